using System.Runtime.ExceptionServices;

namespace DeadRoute.Engine.Tasks;

/// <summary>
/// A task source that completes once and may be awaited any number of times. Continuations run
/// synchronously, on the thread that completes it, which is always the main loop.
/// </summary>
public class GameTaskPromise<T> : GameTaskPromiseBase, IGameTaskSource<T>
{
    private GameTaskStatus _status;
    private T? _result;
    private ExceptionDispatchInfo? _exception;
    private Action? _continuation;
    private List<Action>? _moreContinuations;
    private bool _observed;

    public GameTaskStatus Status => _status;

    public GameTaskStatus GetStatus(short token) => _status;

    public void OnCompleted(Action continuation, short token)
    {
        if (_status != GameTaskStatus.Pending)
        {
            continuation();
            return;
        }

        if (_continuation is null)
        {
            _continuation = continuation;
        }
        else
        {
            (_moreContinuations ??= []).Add(continuation);
        }
    }

    public T GetResult(short token)
    {
        if (_status == GameTaskStatus.Pending)
        {
            throw new InvalidOperationException("The task has not finished; await it instead of reading its result.");
        }

        _observed = true;
        _exception?.Throw();
        return _result!;
    }

    void IGameTaskSource.GetResult(short token) => GetResult(token);

    public bool TrySetResult(T result)
    {
        if (_status != GameTaskStatus.Pending)
        {
            return false;
        }

        _result = result;
        _status = GameTaskStatus.Succeeded;
        RunContinuations();
        return true;
    }

    public bool TrySetException(Exception exception)
    {
        if (_status != GameTaskStatus.Pending)
        {
            return false;
        }

        _exception = ExceptionDispatchInfo.Capture(exception);
        _status = GameTaskStatus.Faulted;
        if (_continuation is null)
        {
            // Nobody waits yet: if nobody reads it by the end of the frame, the loop logs it.
            GameTaskRunner.ReportPossiblyUnobserved(this);
        }

        RunContinuations();
        return true;
    }

    internal override bool IsFaultUnobserved => _status == GameTaskStatus.Faulted && !_observed && _continuation is null;

    internal override Exception? Fault => _exception?.SourceException;

    private void RunContinuations()
    {
        var first = _continuation;
        var more = _moreContinuations;
        _moreContinuations = null;
        first?.Invoke();
        if (more is null)
        {
            return;
        }

        foreach (var continuation in more)
        {
            continuation();
        }
    }
}

/// <summary>The part of a promise the loop needs to report faults nobody awaited.</summary>
public abstract class GameTaskPromiseBase
{
    internal abstract bool IsFaultUnobserved { get; }

    internal abstract Exception? Fault { get; }
}
