/*
 * Steps animator controllers through a headless host and checks the state, playback position and
 * arm angle that result. A test builds a controller, hands it to Rig, sets parameters on the
 * returned animator and then advances frames. Parameter values can be read back at once, but
 * transitions are only taken when a frame runs, so each state check follows a frame.
 * KickController supplies the shared three-state graph, which several tests extend before rigging
 * it.
 */
using DeadRoute.Engine.Animation;
using DeadRoute.Engine.Diagnostics;
using DeadRoute.Engine.Testing;
using static DeadRoute.Engine.Tests.Animation.AnimationFixtures;

namespace DeadRoute.Engine.Tests.Animation;

public sealed class AnimatorTransitionTests
{
    /// <summary>
    /// Builds a new controller on each call, so a test can edit its copy without affecting others.
    /// Tests address it by position: States[0] is Idle, [1] Kick and [2] Walk, and Idle's
    /// transitions are Kick first, then Walk. Reordering these lists would silently redirect those
    /// edits. The arm angle tells the clips apart: 0 degrees in idle, 30 in walk, and 0 to 90 over
    /// the half second of the kick.
    /// </summary>
    private static AnimatorController KickController() => new()
    {
        Name = "kick",
        Parameters = [Param("QTE Kick", AnimatorParameterType.Trigger), Param("IsMoving", AnimatorParameterType.Bool)],
        Clips = [Hold("idle", 0f), RotX("kick", 0.5f, loop: false, 0f, 90f), Hold("walk", 30f)],
        States =
        [
            new AnimatorState
            {
                Name = "Idle",
                Clip = "idle",
                Transitions = [To("Kick", 0f, If("QTE Kick")), To("Walk", 0f, If("IsMoving"))],
            },
            new AnimatorState
            {
                Name = "Kick",
                Clip = "kick",
                Transitions = [new AnimatorTransition { To = "Idle", HasExitTime = true, ExitTime = 1f, Duration = 0f }],
            },
            new AnimatorState { Name = "Walk", Clip = "walk", Transitions = [To("Idle", 0f, IfNot("IsMoving"))] },
        ],
    };

    [Fact]
    public void A_trigger_fires_its_transition_once_and_is_consumed()
    {
        using var host = new HeadlessHost();
        var (_, arm, animator) = Rig(host, KickController());
        host.Frame();
        Assert.Equal("Idle", animator.CurrentStateName);

        animator.SetTrigger("QTE Kick");
        host.Frame();
        Assert.Equal("Kick", animator.CurrentStateName);
        // Triggers are read back through GetBool; false here shows that taking the transition
        // cleared the request.
        Assert.False(animator.GetBool("QTE Kick"));

        // The kick plays to its end (0.5 s), then the exit time returns to idle; no second kick follows.
        host.Seconds(0.55);
        Assert.Equal("Idle", animator.CurrentStateName);
        // Longer than a whole kick, so a trigger left set would have shown up as a second one.
        host.Seconds(0.6);
        Assert.Equal("Idle", animator.CurrentStateName);
        Assert.Equal(0f, AngleX(arm.LocalRotation), 3);
    }

    [Fact]
    public void A_trigger_that_no_transition_tests_stays_set_until_one_does()
    {
        using var host = new HeadlessHost();
        var (_, _, animator) = Rig(host, KickController());
        animator.SetBool("IsMoving", true);
        host.Frame();
        Assert.Equal("Walk", animator.CurrentStateName);

        animator.SetTrigger("QTE Kick");
        // Walk's only transition tests IsMoving, so five frames pass without anything consuming
        // the trigger.
        host.Frames(5);
        Assert.Equal("Walk", animator.CurrentStateName);
        Assert.True(animator.GetBool("QTE Kick"));

        // Leaving Walk and kicking take two frames: the first reaches Idle, and the waiting
        // trigger is only tested from there on the second. One frame does not chain both
        // transitions.
        animator.SetBool("IsMoving", false);
        host.Frame();
        Assert.Equal("Idle", animator.CurrentStateName);
        host.Frame();
        Assert.Equal("Kick", animator.CurrentStateName);
        Assert.False(animator.GetBool("QTE Kick"));
    }

    [Fact]
    public void A_state_with_an_exit_time_waits_for_it()
    {
        using var host = new HeadlessHost();
        var (_, arm, animator) = Rig(host, KickController());
        animator.SetTrigger("QTE Kick");
        host.Frame();
        host.Seconds(0.4);
        Assert.Equal("Kick", animator.CurrentStateName);
        // About 0.4 s of the 0.5 s clip has played, which is 0.8 of 90 degrees, or roughly 72. The
        // range leaves room for a frame either way.
        Assert.InRange(AngleX(arm.LocalRotation), 60f, 85f);
        // Brings the total to 0.55 s, just past the exit time of 1, which is the clip's end at 0.5
        // s.
        host.Seconds(0.15);
        Assert.Equal("Idle", animator.CurrentStateName);
    }

    /// <summary>
    /// Each row gives the threshold first, then the value set on the parameter. Greater and Less
    /// are strict, so a value of 0.1 against a threshold of 0.1 fires neither. If and IfNot look
    /// only at the flag, and their threshold of 0 plays no part.
    /// </summary>
    [Theory]
    [InlineData(AnimatorParameterType.Int, AnimatorConditionMode.Equals, 2f, 2f, true)]
    [InlineData(AnimatorParameterType.Int, AnimatorConditionMode.Equals, 2f, 1f, false)]
    [InlineData(AnimatorParameterType.Int, AnimatorConditionMode.NotEqual, 2f, 1f, true)]
    [InlineData(AnimatorParameterType.Int, AnimatorConditionMode.NotEqual, 2f, 2f, false)]
    [InlineData(AnimatorParameterType.Float, AnimatorConditionMode.Greater, 0.1f, 0.5f, true)]
    [InlineData(AnimatorParameterType.Float, AnimatorConditionMode.Greater, 0.1f, 0.1f, false)]
    [InlineData(AnimatorParameterType.Float, AnimatorConditionMode.Less, 0.1f, 0f, true)]
    [InlineData(AnimatorParameterType.Float, AnimatorConditionMode.Less, 0.1f, 0.1f, false)]
    [InlineData(AnimatorParameterType.Bool, AnimatorConditionMode.If, 0f, 1f, true)]
    [InlineData(AnimatorParameterType.Bool, AnimatorConditionMode.IfNot, 0f, 1f, false)]
    public void Conditions_compare_their_parameter(AnimatorParameterType type, AnimatorConditionMode mode, float threshold, float value, bool fires)
    {
        using var host = new HeadlessHost();
        var controller = new AnimatorController
        {
            Parameters = [Param("p", type)],
            Clips = [Hold("a", 0f), Hold("b", 45f)],
            States =
            [
                new AnimatorState { Name = "A", Clip = "a", Transitions = [To("B", 0f, Cond("p", mode, threshold))] },
                new AnimatorState { Name = "B", Clip = "b" },
            ],
        };
        var (_, _, animator) = Rig(host, controller);
        // The setter has to match the declared type, since a mismatch such as SetFloat on a Bool
        // only logs a warning and leaves the value alone.
        switch (type)
        {
            case AnimatorParameterType.Int:
                animator.SetInteger("p", (int)value);
                break;
            case AnimatorParameterType.Float:
                animator.SetFloat("p", value);
                break;
            default:
                animator.SetBool("p", value != 0f);
                break;
        }

        host.Frame();
        // B has no transitions out, so once the condition fires the state stays there to be read.
        Assert.Equal(fires ? "B" : "A", animator.CurrentStateName);
    }

    [Fact]
    public void Any_state_transitions_leave_every_state_but_do_not_restart_their_own()
    {
        using var host = new HeadlessHost();
        var controller = KickController();
        controller.Parameters.Add(Param("TakeDamage", AnimatorParameterType.Trigger));
        controller.Clips.Add(RotX("hit", 1f, loop: false, 0f, -20f));
        controller.States.Add(new AnimatorState { Name = "Hit", Clip = "hit" });
        // This transition belongs to the controller rather than to a state, so it can interrupt
        // Walk, which has no transition to Hit of its own.
        controller.AnyStateTransitions.Add(To("Hit", 0f, If("TakeDamage")));
        var (_, _, animator) = Rig(host, controller);

        animator.SetBool("IsMoving", true);
        host.Frame();
        animator.SetTrigger("TakeDamage");
        host.Frame();
        Assert.Equal("Hit", animator.CurrentStateName);
        host.Seconds(0.5);

        animator.SetTrigger("TakeDamage");
        host.Frame();
        Assert.Equal("Hit", animator.CurrentStateName);
        // Half of the one-second hit clip has played, plus a frame or so. A restart by the second
        // trigger would have put this back near 0.
        Assert.InRange(animator.GetCurrentStateInfo().NormalizedTime, 0.45f, 0.6f);
        // The transition into the state already playing is not taken, so it does not consume the
        // trigger either.
        Assert.True(animator.GetBool("TakeDamage"));
    }

    [Fact]
    public void A_cross_fade_mixes_the_two_poses_for_its_duration()
    {
        using var host = new HeadlessHost();
        var controller = KickController();
        // Transitions[1] of Idle is the one to Walk; its zero duration becomes a half-second fade.
        controller.States[0].Transitions[1].Duration = 0.5f;
        var (_, arm, animator) = Rig(host, controller);
        host.Frame();

        animator.SetBool("IsMoving", true);
        host.Frame();
        Assert.True(animator.IsInTransition);
        // During a fade the current state is still the one being left, and the destination is
        // reported as the next state. They swap over only when the fade is finished.
        Assert.Equal("Idle", animator.CurrentStateName);
        Assert.Equal("Walk", animator.GetNextStateInfo().Name);

        host.Seconds(0.25);
        // Half way through the fade both poses weigh 0.5, so 0 and 30 degrees mix to about 15.
        Assert.InRange(AngleX(arm.LocalRotation), 13f, 17f);
        // A total of 0.55 s passes the end of the 0.5 s fade, leaving the walk pose alone at 30
        // degrees.
        host.Seconds(0.3);
        Assert.False(animator.IsInTransition);
        Assert.Equal("Walk", animator.CurrentStateName);
        Assert.Equal(30f, AngleX(arm.LocalRotation), 2);
    }

    [Fact]
    public void Bools_and_triggers_share_a_name_and_ints_take_floats()
    {
        using var host = new HeadlessHost();
        var controller = new AnimatorController
        {
            Parameters = [Param("Reloading", AnimatorParameterType.Bool), Param("Weapon Type", AnimatorParameterType.Int)],
            Clips = [Hold("a", 0f)],
            States = [new AnimatorState { Name = "A", Clip = "a" }],
        };
        var (_, _, animator) = Rig(host, controller);

        // SetTrigger on a Bool parameter simply sets it true. No frame runs in this test, so the
        // values come straight from the parameter store and not from a transition.
        animator.SetTrigger("Reloading");
        Assert.True(animator.GetBool("Reloading"));
        animator.SetBool("Reloading", false);
        Assert.False(animator.GetBool("Reloading"));

        // A float written to an Int parameter is stored as an integer, so callers may use either
        // setter for it.
        animator.SetFloat("Weapon Type", 1f);
        Assert.Equal(1, animator.GetInteger("Weapon Type"));
    }

    [Fact]
    public void Unknown_parameters_warn_once_and_change_nothing()
    {
        using var host = new HeadlessHost();
        using var log = Log.Capture();
        var (_, _, animator) = Rig(host, KickController());

        animator.SetBool("NoSuchThing", true);
        animator.SetBool("NoSuchThing", true);
        // Three writes to the same missing name, by two different setters, still have to give a
        // single warning.
        animator.SetTrigger("NoSuchThing");
        Assert.False(animator.GetBool("NoSuchThing"));
        // The parameter exists but is a Bool, so the write is refused with a warning naming its
        // type. Had it been stored as true, the next frame would have moved the state to Walk.
        animator.SetFloat("IsMoving", 1f);
        host.Frame();

        Assert.Single(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("'NoSuchThing'", StringComparison.Ordinal));
        Assert.Single(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("'IsMoving' is Bool", StringComparison.Ordinal));
        Assert.Equal("Idle", animator.CurrentStateName);
    }

    [Fact]
    public void A_state_can_clear_a_request_when_it_is_entered()
    {
        using var host = new HeadlessHost();
        var controller = KickController();
        controller.Parameters.Add(Param("Obstacle", AnimatorParameterType.Bool));
        controller.Clips.Add(RotX("climb", 0.5f, loop: false, 0f, 60f));
        controller.States.Add(new AnimatorState
        {
            Name = "Climb",
            Clip = "climb",
            ResetOnEnter = ["Obstacle"],
            Transitions = [new AnimatorTransition { To = "Idle", HasExitTime = true, ExitTime = 1f, Duration = 0f }],
        });
        // Added after Idle's other two transitions, so existing indexes into that list stay valid.
        controller.States[0].Transitions.Add(To("Climb", 0f, If("Obstacle")));
        var (_, _, animator) = Rig(host, controller);

        animator.SetBool("Obstacle", true);
        host.Frame();
        Assert.Equal("Climb", animator.CurrentStateName);
        // Obstacle is a Bool, which taking a transition does not clear; the ResetOnEnter list of
        // Climb does it.
        Assert.False(animator.GetBool("Obstacle"));
        host.Seconds(0.6);
        // The first wait lets the half-second climb end. The second gives a request that was still
        // set time to send Idle back into Climb, which would fail the last check.
        host.Seconds(0.5);
        Assert.Equal("Idle", animator.CurrentStateName);
    }

    [Fact]
    public void Animator_speed_state_speed_and_a_speed_parameter_multiply()
    {
        using var host = new HeadlessHost();
        var controller = new AnimatorController
        {
            Parameters = [Param("Walk Speed", AnimatorParameterType.Float, 1f)],
            Clips = [RotX("walk", 1f, loop: true, 0f, 90f)],
            States = [new AnimatorState { Name = "Walk", Clip = "walk", Speed = 0.5f, SpeedParameter = "Walk Speed" }],
        };
        var (_, _, animator) = Rig(host, controller);
        animator.Speed = 2f;
        animator.SetFloat("Walk Speed", 1.5f);

        host.Seconds(0.5);

        // The factors multiply to 2 × 0.5 × 1.5 = 1.5, so 0.5 s of host time plays 0.75 s of a
        // one-second clip. Staying below 1 keeps looping out of the result.
        Assert.Equal(0.75f, animator.GetCurrentStateInfo().NormalizedTime, 3);
    }

    [Fact]
    public void A_transition_can_start_its_destination_part_way_through()
    {
        using var host = new HeadlessHost();
        var controller = KickController();
        controller.States[0].Transitions[0].Offset = 0.5f;
        var (_, arm, animator) = Rig(host, controller);

        animator.SetTrigger("QTE Kick");
        host.Frame();

        // Offset is a fraction of the clip, not seconds. The value is exactly 0.5 because the
        // entering frame does not also advance the clip; one 60th of a second would have added
        // about 0.03.
        Assert.Equal(0.5f, animator.GetCurrentStateInfo().NormalizedTime, 3);
        Assert.Equal(45f, AngleX(arm.LocalRotation), 1);
    }

    [Fact]
    public void Authoring_mistakes_are_reported_by_validation()
    {
        var controller = KickController();
        // One transition carries two mistakes, an unknown destination and an unknown parameter,
        // and both must be reported. Validation therefore collects its findings and does not stop
        // at the first.
        controller.States[0].Transitions.Add(To("Nowhere", 0f, If("Missing")));
        controller.States[1].Clip = "nope";
        // Has neither a condition nor an exit time, so nothing would hold it back from firing.
        controller.AnyStateTransitions.Add(To("Idle"));
        controller.States[2].Transitions.Add(To("Idle", 0f, Cond("IsMoving", AnimatorConditionMode.Greater, 1f)));

        var errors = controller.Validate();

        Assert.Contains(errors, e => e.Contains("'Nowhere', which does not exist", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.Contains("'Missing', which does not exist", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.Contains("clip 'nope'", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.Contains("no condition", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.Contains("tests Bool 'IsMoving' with Greater", StringComparison.Ordinal));
        // The unedited controller must validate without errors, which also shows that Kick's
        // transition is accepted with no condition because it has an exit time.
        Assert.Empty(KickController().Validate());
    }
}
