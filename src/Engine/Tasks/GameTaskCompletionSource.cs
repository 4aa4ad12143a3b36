/*
 * Lets ordinary code finish a task by hand by wrapping a GameTaskPromise, whose first completion
 * wins. The class without a result delegates to the generic one with an empty VoidResult.
 */
namespace DeadRoute.Engine.Tasks;

/// <summary>A task completed by hand; awaiters resume synchronously when it is completed.</summary>
public sealed class GameTaskCompletionSource<T>
{
    private readonly GameTaskPromise<T> _promise = new();

    public GameTask<T> Task => new(_promise);

    public bool IsCompleted => _promise.Status != GameTaskStatus.Pending;

    public bool TrySetResult(T result) => _promise.TrySetResult(result);

    public bool TrySetException(Exception exception) => _promise.TrySetException(exception);

    /// <summary>
    /// Waiters already registered have run by the time this returns. A second completion throws
    /// here, where TrySetResult returns false.
    /// </summary>
    public void SetResult(T result)
    {
        if (!TrySetResult(result))
        {
            throw new InvalidOperationException("The task has already been completed.");
        }
    }
}

/// <summary>A task without a result completed by hand.</summary>
public sealed class GameTaskCompletionSource
{
    private readonly GameTaskCompletionSource<VoidResult> _inner = new();

    /// <summary>
    /// The implicit conversion drops the result but keeps the same promise as source.
    /// </summary>
    public GameTask Task => _inner.Task;

    public bool IsCompleted => _inner.IsCompleted;

    public bool TrySetResult() => _inner.TrySetResult(default);

    public bool TrySetException(Exception exception) => _inner.TrySetException(exception);

    public void SetResult() => _inner.SetResult(default);
}
