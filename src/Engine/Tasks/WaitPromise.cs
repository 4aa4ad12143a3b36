/*
 * Backs one wait at a time and is then reused. The runner rents it, hands out its Version as the
 * task's token and later sets the outcome, which runs the continuation. The awaiter's GetResult
 * reads that outcome and returns the object to the pool, after which the old token is refused.
 */
using System.Runtime.ExceptionServices;

namespace DeadRoute.Engine.Tasks;

/// <summary>
/// A pooled source for the loop's own waits (delay, next frame, next physics step, wait-until), so a
/// sequence that waits every frame does not allocate. A wait task may be awaited once.
/// </summary>
internal sealed class WaitPromise : IGameTaskSource
{
    /// <summary>
    /// One pool per thread, so renting and returning need no lock.
    /// </summary>
    [ThreadStatic]
    private static Stack<WaitPromise>? _pool;

    private short _version;
    private GameTaskStatus _status;
    private Action? _continuation;
    private ExceptionDispatchInfo? _exception;

    public short Version => _version;

    public static WaitPromise Rent()
    {
        var pool = _pool ??= new Stack<WaitPromise>();
        return pool.Count > 0 ? pool.Pop() : new WaitPromise();
    }

    public GameTaskStatus GetStatus(short token)
    {
        Validate(token);
        return _status;
    }

    public void OnCompleted(Action continuation, short token)
    {
        Validate(token);
        if (_status != GameTaskStatus.Pending)
        {
            continuation();
            return;
        }

        if (_continuation is not null)
        {
            throw new InvalidOperationException("A wait task can be awaited only once.");
        }

        _continuation = continuation;
    }

    public void GetResult(short token)
    {
        Validate(token);
        if (_status == GameTaskStatus.Pending)
        {
            throw new InvalidOperationException("The wait has not finished; await it instead of reading its result.");
        }

        // Saved first because Return clears the field; returning before the throw puts faulted
        // waits back in the pool too.
        var exception = _exception;
        Return();
        exception?.Throw();
    }

    public void SetResult()
    {
        _status = GameTaskStatus.Succeeded;
        RunContinuation();
    }

    public void SetException(Exception exception)
    {
        _exception = ExceptionDispatchInfo.Capture(exception);
        _status = GameTaskStatus.Faulted;
        RunContinuation();
    }

    private void RunContinuation()
    {
        // The field is cleared before the call because the continuation usually returns this
        // promise and may rent it again for its next wait; clearing afterwards would erase that
        // new wait's continuation.
        var continuation = _continuation;
        _continuation = null;
        continuation?.Invoke();
    }

    private void Return()
    {
        unchecked
        {
            // Makes tokens from the finished wait fail Validate. The number wraps from 32767 to
            // -32768 without an overflow exception.
            _version++;
        }

        _status = GameTaskStatus.Pending;
        _exception = null;
        _continuation = null;
        (_pool ??= new Stack<WaitPromise>()).Push(this);
    }

    private void Validate(short token)
    {
        if (token != _version)
        {
            throw new InvalidOperationException("This wait task has already been awaited; a wait task can be awaited only once.");
        }
    }
}
