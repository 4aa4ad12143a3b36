/*
 * Runs a one-state animator on a small rig and checks when its clip events reach the components on
 * the animator's object. Each test builds a controller with OneClip, spawns it through Rig, then
 * steps the headless host by frames or seconds. An EventRecorder on the root supplies the calls
 * and frame numbers to compare, while captured logs show what happens when a receiver is absent or
 * throws.
 */
using DeadRoute.Engine.Animation;
using DeadRoute.Engine.Diagnostics;
using DeadRoute.Engine.Testing;
using static DeadRoute.Engine.Tests.Animation.AnimationFixtures;

namespace DeadRoute.Engine.Tests.Animation;

public sealed class AnimationEventTests
{
    /// <summary>
    /// The clip lasts one second, so normalised time equals seconds played and an event at time t
    /// is due near frame 60 * t. The arm turns from 0 to 90 degrees meanwhile, so its angle shows
    /// how far playback got.
    /// </summary>
    private static AnimatorController OneClip(bool loop, params AnimationEvent[] events)
    {
        var clip = RotX("clip", 1f, loop, 0f, 90f);
        clip.Events.AddRange(events);
        return new AnimatorController
        {
            Clips = [clip],
            States = [new AnimatorState { Name = "S", Clip = "clip" }],
        };
    }

    [Fact]
    public void An_event_fires_on_the_frame_its_normalised_time_is_crossed()
    {
        using var host = new HeadlessHost();
        var (root, _, _) = Rig(host, OneClip(loop: false, new AnimationEvent { Time = 0.51f, Function = "Shooting" }));
        var recorder = root.AddComponent<EventRecorder>();

        // 30 frames of 1/60 s reach 0.5; the 31st passes 0.51.
        host.Frames(30);
        Assert.Empty(recorder.Calls);
        host.Frame();
        Assert.Equal(["Shooting"], recorder.Calls);
        Assert.Equal([31L], recorder.Frames);

        // Runs well past the end of the clip, where a clip that doesn't loop must not fire its
        // event again.
        host.Seconds(2);
        Assert.Single(recorder.Calls);
    }

    [Fact]
    public void A_looping_clip_fires_its_events_once_per_loop()
    {
        using var host = new HeadlessHost();
        var (root, _, _) = Rig(host, OneClip(loop: true, new AnimationEvent { Time = 0.11f, Function = "Crowling" }, new AnimationEvent { Time = 0.61f, Function = "Crowling" }));
        var recorder = root.AddComponent<EventRecorder>();

        // 3.05 seconds is 183 frames. Time 0.11 falls at frame 6.6 and fires on 7, 0.61 falls at
        // 36.6 and fires on 37, and each loop adds 60. The next would be 187, so six calls are
        // expected.
        host.Seconds(3.05);

        Assert.Equal(6, recorder.Calls.Count);
        Assert.Equal([7L, 37L, 67L, 97L, 127L, 157L], recorder.Frames);
    }

    [Fact]
    public void Events_at_the_start_fire_on_the_first_frame_and_carry_their_argument()
    {
        using var host = new HeadlessHost();
        var (root, _, _) = Rig(host, OneClip(loop: false, new AnimationEvent { Time = 0f, Function = "AnimationEvent", String = "throwBomb" }, new AnimationEvent { Time = 0.2f, Function = "Step", Int = 2 }));
        var first = root.AddComponent<EventRecorder>();
        var second = root.AddComponent<EventRecorder>();

        // The first step must count time 0 itself as crossed, or an event placed at the very start
        // would be lost.
        host.Frame();
        Assert.Equal(["AnimationEvent:throwBomb"], first.Calls);
        host.Seconds(0.25);
        Assert.Equal(["AnimationEvent:throwBomb", "Step:2"], first.Calls);
        Assert.Equal(first.Calls, second.Calls);
    }

    [Fact]
    public void A_disabled_animator_holds_its_pose_and_fires_nothing()
    {
        using var host = new HeadlessHost();
        var (root, arm, animator) = Rig(host, OneClip(loop: true, new AnimationEvent { Time = 0.7f, Function = "Shooting" }));
        var recorder = root.AddComponent<EventRecorder>();
        host.Seconds(0.5);
        var held = arm.LocalRotation;
        var time = animator.GetCurrentStateInfo().NormalizedTime;

        animator.Enabled = false;
        // Had the clip kept playing from 0.5, these two seconds would have crossed 0.7 twice.
        host.Seconds(2);

        Assert.Empty(recorder.Calls);
        Assert.Equal(held, arm.LocalRotation);
        Assert.Equal(time, animator.GetCurrentStateInfo().NormalizedTime);

        animator.Enabled = true;
        // Playback resumes from the held 0.5 and reaches about 0.75, crossing 0.7 once.
        host.Seconds(0.25);
        Assert.Single(recorder.Calls);
    }

    [Fact]
    public void An_event_without_a_receiver_warns_once()
    {
        using var host = new HeadlessHost();
        using var log = Log.Capture();
        Rig(host, OneClip(loop: true, new AnimationEvent { Time = 0.5f, Function = "KnockDoorResult" }));

        // The event comes due three times, at 0.5, 1.5 and 2.5 seconds, yet only one warning may
        // name it.
        host.Seconds(3);

        Assert.Single(log.Warnings, w => w.Message.Contains("'KnockDoorResult'", StringComparison.Ordinal));
    }

    [Fact]
    public void A_receiver_that_throws_is_logged_and_the_animator_goes_on()
    {
        using var host = new HeadlessHost();
        using var log = Log.Capture();
        var (root, arm, _) = Rig(host, OneClip(loop: true, new AnimationEvent { Time = 0.1f, Function = "Boom" }));
        root.AddComponent<Thrower>();

        host.Seconds(0.5);

        Assert.Contains(log.Errors, e => e.Message.Contains("'Boom'", StringComparison.Ordinal));
        // Half the clip is about 45 degrees. An animator stopped by the exception at 0.1 would
        // have left the arm near 9.
        Assert.InRange(AngleX(arm.LocalRotation), 40f, 50f);
    }

    private sealed class Thrower : Engine.Scenes.Component
    {
        /// <summary>
        /// The name has to match the event's Function for the call to arrive here.
        /// </summary>
        public void Boom() => throw new InvalidOperationException("bad receiver");
    }
}
