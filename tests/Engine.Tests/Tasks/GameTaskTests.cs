/*
 * Exercises the awaitable waits of GameTask on a HeadlessHost, which moves time on only when a
 * test asks for frames or seconds. The tests start local async methods with Forget, run the loop,
 * then check what resumed, in which stage and on which thread. StageTrace supplies the stage and
 * frame numbers by mixing stage names and test markers in one list. Tests about faults open a log
 * capture before the host and read the errors from it.
 */
using DeadRoute.Engine.Diagnostics;
using DeadRoute.Engine.Tasks;
using DeadRoute.Engine.Testing;
using DeadRoute.Engine.Time;

namespace DeadRoute.Engine.Tests.Tasks;

public sealed class GameTaskTests
{
    /// <summary>Marks every stage of each frame in one trace, so a test sees exactly where a task resumed.</summary>
    private sealed class StageTrace
    {
        /// <summary>
        /// Adds one system per LoopStage value, so the list reads as a run of stage names with the
        /// tests' markers between them.
        /// </summary>
        public StageTrace(World world)
        {
            foreach (var stage in Enum.GetValues<LoopStage>())
            {
                // The lowest possible order puts the stage name ahead of the stage's other work; a
                // later place would let a marker be credited to the stage before.
                world.AddSystem(stage, () => Events.Add(stage.ToString()), order: int.MinValue);
            }
        }

        /// <summary>
        /// Stage names and markers share this list, so a marker must not be spelled like a
        /// LoopStage value.
        /// </summary>
        public List<string> Events { get; } = [];

        /// <summary>The stage that was running when <paramref name="marker"/> was written.</summary>
        public string StageOf(string marker)
        {
            // IndexOf gives -1 for a marker that was never written, and 0 would leave no stage in
            // front of it; the assertion rejects both.
            var index = Events.IndexOf(marker);
            Assert.True(index > 0, $"{marker} never happened");
            // Takes the nearest stage name before the marker and skips other markers, since those
            // do not parse as a LoopStage.
            return Events.Take(index).Last(e => Enum.TryParse<LoopStage>(e, out _));
        }

        /// <summary>
        /// Counts the Input entries before the marker, so the first frame is 1. A missing marker
        /// gives Take(-1), which is empty, and so 0 rather than an error.
        /// </summary>
        public int FrameOf(string marker) => Events.Take(Events.IndexOf(marker)).Count(e => e == nameof(LoopStage.Input));
    }

    [Fact]
    public void Each_wait_resumes_in_the_stage_its_name_says()
    {
        using var host = new HeadlessHost();
        var trace = new StageTrace(host.World);

        // Takes a function rather than a task so that the wait is created inside the running
        // method; the name is written right where the wait resumes.
        async GameTask Run(string name, Func<GameTask> wait)
        {
            await wait();
            trace.Events.Add(name);
        }

        Run("delay", () => GameTask.Delay(30)).Forget();
        Run("frame", GameTask.NextFrame).Forget();
        Run("physics", GameTask.NextPhysicsStep).Forget();
        var flag = false;
        Run("until", () => GameTask.WaitUntil(() => flag)).Forget();
        Run("while", () => GameTask.WaitWhile(() => !flag)).Forget();
        // Two frames with the flag still false show that both condition waits stay pending;
        // setting it now makes frame 3 the first in which they can finish.
        host.Frames(2);
        flag = true;
        host.Frames(3);

        Assert.Equal(nameof(LoopStage.UpdateTasks), trace.StageOf("delay"));
        Assert.Equal(nameof(LoopStage.UpdateTasks), trace.StageOf("frame"));
        Assert.Equal(nameof(LoopStage.AfterPhysicsStep), trace.StageOf("physics"));
        Assert.Equal(nameof(LoopStage.UpdateTasks), trace.StageOf("until"));
        Assert.Equal(nameof(LoopStage.UpdateTasks), trace.StageOf("while"));

        // Started before the first frame: the next frame is frame 1, 30 ms have passed after frame 2,
        // the first 0.02 s step runs in frame 2, and the conditions held in frame 3.
        Assert.Equal(1, trace.FrameOf("frame"));
        Assert.Equal(2, trace.FrameOf("delay"));
        Assert.Equal(2, trace.FrameOf("physics"));
        Assert.Equal(3, trace.FrameOf("until"));
        Assert.Equal(3, trace.FrameOf("while"));
    }

    [Fact]
    public void A_loop_waiting_for_the_next_physics_step_runs_once_per_step()
    {
        using var host = new HeadlessHost();
        var steps = 0;

        // The count goes up before the wait, so the run on starting is counted without any physics
        // step.
        async GameTask Loop()
        {
            while (true)
            {
                steps++;
                await GameTask.NextPhysicsStep();
            }
        }

        Loop().Forget();
        host.Seconds(1);

        // The loop ran once when started and then once after each of the 50 steps of one second.
        Assert.Equal(host.World.Time.FixedStepCount + 1, steps);
        // Pins the step length too: 50 steps in one second is 0.02 s a step, and steps ends at 51.
        Assert.Equal(50, host.World.Time.FixedStepCount);
    }

    /// <summary>
    /// At half speed 0.6 s of real time is only 0.3 s of scaled time, so just the realtime delay of
    /// 0.5 s is over. After 0.5 s more the scaled clock stands near 0.55 s and the other delay ends
    /// too.
    /// </summary>
    [Fact]
    public void Delay_follows_scaled_time_and_realtime_delay_does_not()
    {
        using var host = new HeadlessHost();
        host.World.Time.TimeScale = 0.5f;
        var scaled = false;
        var real = false;

        async GameTask Scaled()
        {
            await GameTask.Delay(500);
            scaled = true;
        }

        async GameTask Real()
        {
            await GameTask.DelayRealtime(500);
            real = true;
        }

        Scaled().Forget();
        Real().Forget();
        host.Seconds(0.6);
        Assert.True(real);
        Assert.False(scaled);

        host.Seconds(0.5);
        Assert.True(scaled);
    }

    /// <summary>
    /// Scaled time stands still at scale 0, so even a 10 ms delay is pending after two seconds of
    /// frames, and no fixed step is taken.
    /// </summary>
    [Fact]
    public void Time_scale_zero_freezes_delays_and_physics_steps()
    {
        using var host = new HeadlessHost();
        host.World.Time.TimeScale = 0f;
        var done = false;

        async GameTask Run()
        {
            await GameTask.Delay(10);
            done = true;
        }

        Run().Forget();
        host.Seconds(2);

        Assert.False(done);
        Assert.Equal(0, host.World.Time.FixedStepCount);
    }

    [Fact]
    public void Completion_source_results_and_when_all_resume_synchronously()
    {
        using var host = new HeadlessHost();
        var source = new GameTaskCompletionSource<int>();
        var results = new List<string>();

        // Called twice on the same source, so one result has to reach two awaiters: 21 * 2 = 42 in
        // both.
        async GameTask<int> Twice()
        {
            var value = await source.Task;
            return value * 2;
        }

        async GameTask Both()
        {
            var a = Twice();
            var b = Twice();
            // The delay keeps WhenAll open after both results are in, which is why results is
            // still empty right after SetResult.
            await GameTask.WhenAll(a, b, GameTask.Delay(20));
            // Awaiting a and b again only reads their finished results.
            results.Add($"{await a}+{await b}");
        }

        Both().Forget();
        source.SetResult(21);
        Assert.Empty(results);
        host.Frames(2);

        Assert.Equal(["42+42"], results);
    }

    [Fact]
    public void A_fault_is_rethrown_to_the_awaiter_and_forgotten_faults_reach_the_log()
    {
        // Declared before the host, so it is disposed after it and still captures while the host
        // shuts down.
        using var log = Log.Capture();
        using var host = new HeadlessHost();
        var caught = "";

        async GameTask Fail()
        {
            await GameTask.NextFrame();
            throw new InvalidOperationException("inner");
        }

        async GameTask Catch()
        {
            try
            {
                await Fail();
            }
            catch (InvalidOperationException e)
            {
                caught = e.Message;
            }
        }

        // Two separate Fail tasks run here: one is awaited inside Catch, the other has nobody to
        // catch its fault.
        Catch().Forget();
        Fail().Forget();
        host.Frames(2);

        Assert.Equal("inner", caught);
        // Exactly one error: the fault that Catch handled must not be logged as well.
        Assert.Single(log.Errors);
        Assert.Contains("inner", log.Errors.Single().Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_task_that_faults_without_being_awaited_or_forgotten_is_logged_at_the_end_of_the_frame()
    {
        using var log = Log.Capture();
        using var host = new HeadlessHost();

        async GameTask Fail()
        {
            await GameTask.NextFrame();
            throw new InvalidOperationException("dropped");
        }

        // The discard neither awaits nor forgets the task, so nothing has claimed its fault when
        // it throws in the next frame.
        _ = Fail();
        // A single frame has to be enough both to resume the task and to report its fault.
        host.Frame();

        Assert.Contains("dropped", Assert.Single(log.Errors).Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_throwing_condition_ends_its_sequence_and_is_logged_and_the_loop_goes_on()
    {
        using var log = Log.Capture();
        using var host = new HeadlessHost();
        var after = false;
        var other = 0;

        async GameTask Bad()
        {
            // The lambda throws when the loop evaluates the condition, not in the code that awaits
            // it.
            await GameTask.WaitUntil(() => throw new InvalidOperationException("condition"));
            after = true;
        }

        async GameTask Good()
        {
            while (true)
            {
                other++;
                await GameTask.NextFrame();
            }
        }

        Bad().Forget();
        Good().Forget();
        host.Frames(3);

        Assert.False(after);
        // One pass on starting plus one for each of three frames makes 4, so the bad condition
        // cost its neighbour no frame.
        Assert.Equal(4, other);
        // A single entry after three frames shows that the failed condition is not reported again.
        Assert.Contains("condition", Assert.Single(log.Errors).Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Awaiting_an_ordinary_task_comes_back_to_the_loop_thread_in_the_update_stage()
    {
        using var host = new HeadlessHost();
        var trace = new StageTrace(host.World);
        var loopThread = Environment.CurrentManagedThreadId;
        // Managed thread ids are positive, so -1 can stand for "not resumed yet".
        var resumedOn = -1;
        // With this option SetResult does not run the continuation inline on the thread that
        // completes the gate.
        var gate = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);

        async GameTask Run()
        {
            await gate.Task;
            resumedOn = Environment.CurrentManagedThreadId;
            trace.Events.Add("resumed");
        }

        // Started inside a frame, as game code always is, so it comes back through the loop's context.
        var started = false;
        // The system runs in later frames too; the started flag keeps it from launching a second
        // Run.
        host.World.AddSystem(LoopStage.Update, () =>
        {
            if (!started)
            {
                started = true;
                Run().Forget();
            }
        });
        // The host may install its own context during a frame but has to put back the one it
        // found, or code after the frame would post to the loop.
        var outside = SynchronizationContext.Current;
        host.Frame();
        Assert.Same(outside, SynchronizationContext.Current);
        var completer = new Thread(gate.SetResult);
        completer.Start();
        // Joining makes sure the gate is complete before the loop goes on, so the outcome does not
        // hang on thread timing.
        completer.Join();

        // The limit of 200 turns a continuation that never comes back into a failed assertion
        // instead of an endless loop.
        Assert.True(host.RunUntil(() => resumedOn != -1, 200));
        Assert.Equal(loopThread, resumedOn);
        Assert.Equal(nameof(LoopStage.UpdateTasks), trace.StageOf("resumed"));
    }
}
