/*
 * Plays the back door QTE of level 1 with its real hero, and checks a kick's effect alone on a
 * bare headless host. The level tests skip the opening cut scene, place the hero by the door, run
 * frames until a state is reached and then read the hero, door and screen. A kick's outcome
 * travels through the static QTEKnockDoor.OnKickResult, so it outlives a test unless cleared:
 * SequenceGame does that when built and disposed, and the bare-host test does it itself.
 */
using System.Numerics;
using DeadRoute.Engine;
using DeadRoute.Engine.Animation;
using DeadRoute.Engine.Physics;
using DeadRoute.Engine.Scenes;
using Game.Characters;
using Game.PointsOfInterest;
using Game.SceneSequence;

namespace DeadRoute.Game.Tests.Sequences;

/// <summary>The back door of the shipped level 1: the hero walks into its spot, is turned to it and kicks it open.</summary>
public sealed class DoorQteTests
{
    [Fact]
    public void The_hero_walking_in_is_turned_to_face_the_door_a_few_degrees_a_step_before_he_takes_the_kick_stance()
    {
        using var game = new SequenceGame(opening: false);
        var door = game.Find<QTEBasic>()!;
        var box = door.GetComponent<BoxCollider>()!;
        var hero = game.Hero;
        // 1.2 units back from the door along its forward, so a hero who stands here with the
        // door's rotation looks straight at it.
        var spot = door.Transform.Position - (door.Transform.Forward * 1.2f);

        // Near the spot, facing 60° away from the door, then walked into the box.
        hero.navAgent!.Warp(spot - (door.Transform.Forward * 1.5f));
        hero.Transform.Rotation = door.Transform.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, 60f * MathUtil.Deg2Rad);
        game.Host.Frames(2);
        hero.transformPos = game.Marker(spot);
        hero.SetState(new CharacterMoveState());
        // The box going off marks the end of the entry, so the state and angle read below are
        // final.
        game.Game.RunUntil(() => !box.Enabled, maxFrames: 600);

        // The steps start only once he faces the door: the kick stance, and the box off.
        Assert.IsType<CharacterQTEState>(hero.CurrentState);
        Assert.Same(hero, ((QTEKnockDoor)door.Steps[0]).Character);
        Assert.True(MathUtil.Angle(hero.Transform.Rotation, door.Transform.Rotation) < 0.2f);
    }

    [Fact]
    public void Each_physics_step_on_entry_turns_the_hero_at_most_5_degrees_towards_the_door()
    {
        using var game = new SequenceGame(opening: false);
        var door = game.Find<QTEBasic>()!;
        var hero = game.Hero;
        // At 0.02 s a frame holds one physics step, which lets the loop below read one 5° turn per
        // frame.
        game.Host.FrameTime = 0.02f;
        hero.navAgent!.Warp(door.Transform.Position - (door.Transform.Forward * 3f));
        hero.Transform.Rotation = door.Transform.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, 40f * MathUtil.Deg2Rad);
        game.Host.Frames(2);
        // Kept so that the end can show that the stance is a new state, not one he already had.
        var before = hero.CurrentState;

        hero.navAgent.Warp(door.Transform.Position - (door.Transform.Forward * 1.2f));
        // With the agent off, no walking can move or turn him, and the measured angles come from
        // the entry alone.
        hero.navAgent.Enabled = false;
        var angles = new List<float>();
        for (var i = 0; i < 20; i++)
        {
            game.Host.Frame();
            angles.Add(MathUtil.Angle(hero.Transform.Rotation, door.Transform.Rotation));
        }

        // From 40°: 35, 30, ... 0 in eight steps, the stance taken only at the end.
        var turning = angles.SkipWhile(a => a > 39.9f).TakeWhile(a => a > 0.01f).ToList();
        Assert.InRange(turning.Count, 6, 8);
        Assert.All(turning.Zip(turning.Skip(1)), pair => Assert.Equal(5f, pair.First - pair.Second, 0.1f));
        Assert.Equal(0f, angles[^1], 0.1f);
        Assert.IsType<CharacterQTEState>(hero.CurrentState);
        Assert.NotSame(before, hero.CurrentState);
    }

    [Fact]
    public void The_door_is_kicked_open_with_three_good_taps_in_a_row_after_a_bad_one_and_the_last_point_comes_on()
    {
        using var game = new SequenceGame(opening: false);
        var door = game.Find<QTEBasic>()!;
        var doorAnimator = door.GetComponent<Animator>()!;
        var step = (QTEKnockDoor)door.Steps[0];
        var hero = game.Hero;
        // The point is still inactive at this stage, so a search without includeInactive would
        // miss it.
        var last = game.Host.World.Scenes.FindObjectsOfType<InterestPoint>(includeInactive: true).Single(p => p.Name == "Point 10 Level End");

        hero.navAgent!.Warp(door.Transform.Position - (door.Transform.Forward * 1.2f));
        hero.Transform.Rotation = door.Transform.Rotation;
        game.Game.RunUntil(() => hero.CurrentState is CharacterQTEState, maxFrames: 60);

        // What the route's door point does when the hero is there: the QTE opens.
        door.StartQTE();
        // The taps below need a running marker and all three indicators, which are not there at
        // once after StartQTE.
        game.Game.RunUntil(() => game.QteScreen is { IsRunPoint: true } screen && screen.NeedItems.Count == 3);
        var screen = game.QteScreen!;

        game.TapOnTarget();
        // Delegates are equal when target and method match, so this shows that this very step set
        // its own DoorKicked.
        Assert.Equal(step.DoorKicked, QTEKnockDoor.OnKickResult);
        game.Game.RunUntil(() => doorAnimator.CurrentStateName == "Knock", maxFrames: 120);

        game.TapEarly();
        Assert.Equal(step.DoorKicked, QTEKnockDoor.OnKickResult);
        // The bad tap throws away the good one before it, so three more are needed. Its mark is on
        // item 1 because one tap had already counted.
        Assert.Equal(0, screen.Taps);
        Assert.True(screen.NeedItems[1].BadImage!.ActiveSelf);

        game.TapOnTarget();
        game.TapOnTarget();
        // Two good taps in a row are not enough: the end of the level stays shut until the third.
        Assert.False(last.SceneObject.ActiveSelf);
        game.TapOnTarget();

        Assert.Equal(step.DoorFalling, QTEKnockDoor.OnKickResult);
        // Accepts "Fallen" too, as the wait would otherwise depend on seeing the short "Fall"
        // state.
        game.Game.RunUntil(() => doorAnimator.CurrentStateName is "Fall" or "Fallen", maxFrames: 120, description: "the door to fall at the kick's impact");
        game.Game.RunUntil(() => last.SceneObject.ActiveSelf, maxFrames: 300, description: "the last point to come on after the QTE");
        Assert.IsType<CharacterIdleState>(hero.CurrentState);
        Assert.Null(game.QteScreen);
        game.Game.RunUntil(() => doorAnimator.CurrentStateName == "Fallen", maxFrames: 120);
    }

    [Fact]
    public void Space_taps_in_the_QTE_like_a_finger()
    {
        using var game = new SequenceGame(opening: false);
        var door = game.Find<QTEBasic>()!;
        door.StartQTE();
        game.Game.RunUntil(() => game.QteScreen is { IsRunPoint: true } screen && screen.NeedItems.Count == 3);
        var screen = game.QteScreen!;
        var target = screen.Transform.FindDeep("Target")!;

        // Waits until the marker is 25 to 45 units short of the target's middle, where a tap
        // already counts as good.
        game.Game.RunUntil(() => !screen.IsTapping && screen.TapPoint!.Position.X - target.Position.X is > -45f and < -25f);
        game.Host.PressKey(global::Game.UI.SpaceTap.TapKey);

        Assert.Equal(1, screen.Taps);
        Assert.True(screen.NeedItems[0].GoodImage!.ActiveSelf);
    }

    /// <summary>
    /// Kicks count from 0: the first two knock, the third fells the door, and a number past the
    /// last leaves no result.
    /// </summary>
    [Theory]
    [InlineData(0, "knock")]
    [InlineData(1, "knock")]
    [InlineData(2, "fall")]
    [InlineData(3, null)]
    public void A_kick_sets_what_its_impact_does_to_the_door(int kick, string? trigger)
    {
        using var host = new DeadRoute.Engine.Testing.HeadlessHost();
        var animator = host.CreateObject("door").AddComponent<Animator>();
        var fired = new List<string>();
        var step = new QTEKnockDoor { DoorAnimator = animator };
        // A leftover handler from an earlier kick. UseQTE has to replace or clear it, because
        // adding to it would log "stale" at the Invoke below.
        QTEKnockDoor.OnKickResult = () => fired.Add("stale");

        step.UseQTE(kick);
        QTEKnockDoor.OnKickResult?.Invoke();

        if (trigger is null)
        {
            Assert.Null(QTEKnockDoor.OnKickResult);
        }
        else
        {
            Assert.Equal(trigger == "knock" ? step.DoorKicked : step.DoorFalling, QTEKnockDoor.OnKickResult);
        }

        Assert.Empty(fired);
        QTEKnockDoor.OnKickResult = null;
    }
}
