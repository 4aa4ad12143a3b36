/*
 * Checks the order and robustness of the world's frame loop. The tests hook systems into loop
 * stages with AddSystem, advance frames through HeadlessHost, and compare what ran with what was
 * expected. Others cover fixed-step accounting and which World is current on the thread as worlds
 * are created and disposed.
 */
using DeadRoute.Engine.Diagnostics;
using DeadRoute.Engine.Testing;
using DeadRoute.Engine.Time;

namespace DeadRoute.Engine.Tests.Loop;

public sealed class PlayerLoopTests
{
    [Fact]
    public void A_frame_runs_the_stages_in_order_with_the_physics_stages_once_per_step()
    {
        using var host = new HeadlessHost(frameTime: 0.05f);
        var stages = new List<LoopStage>();
        // One recording system per stage, so the list shows the order in which the loop visits
        // them.
        foreach (var stage in Enum.GetValues<LoopStage>())
        {
            host.World.AddSystem(stage, () => stages.Add(stage));
        }

        host.Frame();

        // 0.05 s holds two 0.02 s steps; the remainder carries over to the next frame.
        LoopStage[] step = [LoopStage.FixedUpdate, LoopStage.PhysicsStep, LoopStage.PhysicsCallbacks, LoopStage.AfterPhysicsStep];
        LoopStage[] expected =
        [
            LoopStage.Input, LoopStage.UIEvents, .. step, .. step, LoopStage.Update, LoopStage.UpdateTasks,
            LoopStage.Animation, LoopStage.LateUpdate, LoopStage.CameraBrain, LoopStage.Render, LoopStage.EndOfFrame,
        ];
        Assert.Equal(expected, stages);
        host.Frame();
        // Two frames make 0.10 s, or five steps of 0.02 s: two in the first frame, and three in
        // the second from its 0.05 s plus the 0.01 s left over.
        Assert.Equal(5, host.World.Time.FixedStepCount);
    }

    [Fact]
    public void A_short_lived_world_hands_the_thread_back_to_the_one_before_it_when_disposed()
    {
        using var running = new World(new ManualClock());
        var side = new World(new ManualClock());
        side.CreateObject("baked");
        Assert.Same(side, World.Current);

        side.Dispose();
        Assert.Same(running, World.Current);
        Assert.Same(running.Tasks, DeadRoute.Engine.Tasks.GameTaskRunner.Current);

        // One disposed in its turn hands nothing back.
        var late = new World(new ManualClock());
        running.Dispose();
        late.Dispose();
        Assert.Null(World.Current);
    }

    [Fact]
    public void A_long_frame_is_capped_and_the_physics_backlog_dropped()
    {
        using var host = new HeadlessHost(frameTime: 5f);
        host.Frame();

        Assert.Equal(host.World.Time.MaximumDeltaTime, host.World.Time.DeltaTime, 5);
        Assert.Equal(host.World.Time.MaximumFixedStepsPerFrame, host.World.Time.FixedStepCount);

        host.FrameTime = 0.02f;
        host.Frame();
        // A frame of one step's length adds exactly one step. Had the time beyond the cap been
        // kept, this frame would run more to catch up.
        Assert.Equal(host.World.Time.MaximumFixedStepsPerFrame + 1, host.World.Time.FixedStepCount);
    }

    [Fact]
    public void A_failing_system_is_logged_and_the_rest_of_the_frame_runs()
    {
        using var log = Log.Capture();
        using var host = new HeadlessHost();
        var rendered = 0;
        host.World.AddSystem(LoopStage.Update, () => throw new InvalidOperationException("system"));
        host.World.AddSystem(LoopStage.Render, () => rendered++);

        host.Frames(2);

        Assert.Equal(2, rendered);
        // One error per frame: a system that throws stays registered and is run again.
        Assert.Equal(2, log.Errors.Count());
    }

    [Fact]
    public void A_removed_system_stops_running_and_one_added_during_a_stage_waits_for_the_next_run()
    {
        using var host = new HeadlessHost();
        var runs = new List<string>();
        IDisposable? late = null;
        var first = host.World.AddSystem(LoopStage.Update, () =>
        {
            runs.Add("first");
            // The assignment happens on the first run only, so the second frame does not add
            // another copy.
            late ??= host.World.AddSystem(LoopStage.Update, () => runs.Add("late"));
        });

        host.Frame();
        Assert.Equal(["first"], runs);
        host.Frame();
        first.Dispose();
        host.Frame();

        // Frame by frame: first; then first and late; then late alone, after the first system's
        // handle is disposed.
        Assert.Equal(["first", "first", "late", "late"], runs);
    }
}
