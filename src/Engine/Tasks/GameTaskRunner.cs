/*
 * Holds the pending waits of one world and resumes them when the loop calls RunAfterPhysicsStep
 * and RunUpdate; RunEndOfFrame then logs faults nobody read. Each wait method rents a WaitPromise,
 * lists it with what it waits for and returns a task over it. Completing the promise runs the
 * awaiting code on the spot, so ready waits are first moved to a separate list that new
 * registrations cannot disturb. The wait lists have no locking and belong to the loop's thread;
 * Post goes through a concurrent queue and can be called from other threads.
 */
using System.Collections.Concurrent;
using DeadRoute.Engine.Diagnostics;
using DeadRoute.Engine.Time;

namespace DeadRoute.Engine.Tasks;

/// <summary>
/// Resumes the waits of one world's tasks in their stages. Waits registered while a stage runs are first
/// looked at the next time that stage runs, and every wait resumes in registration order.
/// </summary>
public sealed class GameTaskRunner
{
    /// <summary>
    /// Each thread has its own value, so Require throws on a thread where no runner was set, such
    /// as a pool thread.
    /// </summary>
    [ThreadStatic]
    private static GameTaskRunner? _current;

    private readonly GameTime _time;
    private readonly List<UpdateWait> _updateWaits = new(1024);
    private readonly List<PhysicsWait> _physicsWaits = new(256);
    private readonly List<UpdateWait> _readyUpdate = new(256);
    private readonly List<PhysicsWait> _readyPhysics = new(256);
    private readonly List<GameTaskPromiseBase> _possiblyUnobserved = [];
    private readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> _posted = new();

    public GameTaskRunner(GameTime time) => _time = time;

    /// <summary>The runner of the world whose loop runs on this thread.</summary>
    public static GameTaskRunner? Current
    {
        get => _current;
        internal set => _current = value;
    }

    /// <summary>Waits pending in the update stage (delays, frame waits, conditions).</summary>
    public int PendingUpdateWaits => _updateWaits.Count;

    /// <summary>Waits pending for the next physics step.</summary>
    public int PendingPhysicsWaits => _physicsWaits.Count;

    internal static GameTaskRunner Require() =>
        _current ?? throw new InvalidOperationException("No game loop runs on this thread; game tasks wait only inside a running world.");

    internal GameTask Delay(double seconds, bool realtime)
    {
        var promise = WaitPromise.Rent();
        // The due time is fixed now, on the chosen clock. With that clock at 10.0, a wait of 0.5 s
        // is due at 10.5 and resumes in the first update that reads 10.5 or more.
        var due = (realtime ? _time.UnscaledTime : _time.Time) + seconds;
        _updateWaits.Add(new UpdateWait(realtime ? WaitKind.RealtimeDelay : WaitKind.Delay, promise, promise.Version, due, 0, null, false));
        return new GameTask(promise, promise.Version);
    }

    internal GameTask NextFrame()
    {
        var promise = WaitPromise.Rent();
        // Stores the current frame number; a wait made in frame 7 is ready once FrameCount is 8,
        // even if frame 7's update has yet to run.
        _updateWaits.Add(new UpdateWait(WaitKind.NextFrame, promise, promise.Version, 0, _time.FrameCount, null, false));
        return new GameTask(promise, promise.Version);
    }

    internal GameTask Condition(Func<bool> predicate, bool resumeWhen)
    {
        var promise = WaitPromise.Rent();
        _updateWaits.Add(new UpdateWait(WaitKind.Condition, promise, promise.Version, 0, 0, predicate, resumeWhen));
        return new GameTask(promise, promise.Version);
    }

    internal GameTask NextPhysicsStep()
    {
        var promise = WaitPromise.Rent();
        // No due time is needed: whatever is listed when the next step ends is resumed.
        _physicsWaits.Add(new PhysicsWait(promise));
        return new GameTask(promise, promise.Version);
    }

    internal static void ReportPossiblyUnobserved(GameTaskPromiseBase promise)
    {
        // Without a runner on this thread there is no end of frame to wait for, so the fault is
        // logged at once.
        if (_current is null)
        {
            if (promise.Fault is { } fault)
            {
                Log.Exception(fault, "Unhandled exception in an asynchronous sequence");
            }

            return;
        }

        _current._possiblyUnobserved.Add(promise);
    }

    internal void Post(SendOrPostCallback callback, object? state) => _posted.Enqueue((callback, state));

    /// <summary>Resumes waits for the physics step that has just run.</summary>
    internal void RunAfterPhysicsStep()
    {
        // The waits are moved out before any of them resumes. A sequence that calls
        // NextPhysicsStep again then adds to the emptied list, not the one being enumerated, and
        // waits for the following step.
        _readyPhysics.Clear();
        _readyPhysics.AddRange(_physicsWaits);
        _physicsWaits.Clear();
        foreach (var wait in _readyPhysics)
        {
            Resume(wait.Promise, null);
        }

        _readyPhysics.Clear();
    }

    /// <summary>Resumes delays, frame waits and conditions that are due, then posted continuations.</summary>
    internal void RunUpdate()
    {
        _readyUpdate.Clear();
        // The count is fixed first because a condition may append waits during the scan. Waits
        // that are not ready are shifted down to the write index, which never passes i, so no
        // unread entry is overwritten. With A, B and C listed and only B ready, A stays at 0, C
        // moves to 1 and the last slot is cut off.
        var count = _updateWaits.Count;
        var write = 0;
        for (var i = 0; i < count; i++)
        {
            var wait = _updateWaits[i];
            // Passed by reference so that an exception IsReady stores in Error is still there when
            // the local copy is added to the ready list.
            if (IsReady(ref wait))
            {
                _readyUpdate.Add(wait);
            }
            else
            {
                _updateWaits[write++] = wait;
            }
        }

        // A condition may itself start a wait; keep those after the ones it was checked with.
        for (var i = count; i < _updateWaits.Count; i++)
        {
            _updateWaits[write++] = _updateWaits[i];
        }

        _updateWaits.RemoveRange(write, _updateWaits.Count - write);

        // Resuming starts only after the list is compacted, so waits that continuations add land
        // behind the kept ones and are checked in the next update.
        for (var i = 0; i < _readyUpdate.Count; i++)
        {
            var wait = _readyUpdate[i];
            Resume(wait.Promise, wait.Error);
        }

        _readyUpdate.Clear();

        // Only callbacks counted here run now. If three are queued and the first posts another,
        // three run and the new one stays for the next update, so a callback that keeps reposting
        // itself cannot hold the frame.
        var posts = _posted.Count;
        for (var i = 0; i < posts && _posted.TryDequeue(out var post); i++)
        {
            try
            {
                post.Callback(post.State);
            }
#pragma warning disable CA1031 // one failing continuation must not stop the loop
            catch (Exception e)
#pragma warning restore CA1031
            {
                Log.Exception(e, "Unhandled exception in a posted continuation");
            }
        }
    }

    /// <summary>Logs faults of tasks that ended this frame with nobody awaiting them.</summary>
    internal void RunEndOfFrame()
    {
        if (_possiblyUnobserved.Count == 0)
        {
            return;
        }

        // Checked again here because a task that faulted with no waiter may have had its exception
        // read later in the frame.
        foreach (var promise in _possiblyUnobserved)
        {
            if (promise.IsFaultUnobserved && promise.Fault is { } fault)
            {
                Log.Exception(fault, "Unhandled exception in an asynchronous sequence");
            }
        }

        _possiblyUnobserved.Clear();
    }

    private bool IsReady(ref UpdateWait wait)
    {
        switch (wait.Kind)
        {
            case WaitKind.Delay:
                return _time.Time >= wait.Due;
            case WaitKind.RealtimeDelay:
                return _time.UnscaledTime >= wait.Due;
            case WaitKind.NextFrame:
                return _time.FrameCount > wait.Frame;
            default:
                try
                {
                    // Only Condition registers this kind, and it supplies the predicate. WaitUntil
                    // passes true for ResumeWhen and WaitWhile false, so one comparison serves
                    // both.
                    return wait.Predicate!() == wait.ResumeWhen;
                }
#pragma warning disable CA1031 // a failing condition ends its own sequence, not the loop
                catch (Exception e)
#pragma warning restore CA1031
                {
                    // A throwing condition counts as ready: the wait leaves the list, and Resume
                    // hands the exception to the awaiting sequence.
                    wait.Error = e;
                    return true;
                }
        }
    }

    /// <summary>
    /// The awaiting code runs inside SetResult or SetException, up to its next unfinished wait,
    /// before the following wait is resumed.
    /// </summary>
    private static void Resume(WaitPromise promise, Exception? error)
    {
        try
        {
            if (error is null)
            {
                promise.SetResult();
            }
            else
            {
                promise.SetException(error);
            }
        }
#pragma warning disable CA1031 // a continuation that throws outside an async method is logged, the loop goes on
        catch (Exception e)
#pragma warning restore CA1031
        {
            Log.Exception(e, "Unhandled exception in a task continuation");
        }
    }

    private enum WaitKind : byte
    {
        Delay,
        RealtimeDelay,
        NextFrame,
        Condition,
    }

    private struct UpdateWait(WaitKind kind, WaitPromise promise, short token, double due, long frame, Func<bool>? predicate, bool resumeWhen)
    {
        public readonly WaitKind Kind = kind;
        public readonly WaitPromise Promise = promise;
        public readonly short Token = token;
        public readonly double Due = due;
        public readonly long Frame = frame;
        public readonly Func<bool>? Predicate = predicate;
        public readonly bool ResumeWhen = resumeWhen;
        /// <summary>
        /// Null unless the predicate threw; the one field written after construction.
        /// </summary>
        public Exception? Error;
    }

    private readonly record struct PhysicsWait(WaitPromise Promise);
}
