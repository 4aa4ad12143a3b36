using DeadRoute.Engine.Tasks;

namespace DeadRoute.Engine.Assets;

/// <summary>An <see cref="AssetOperation"/> that delivers a <typeparamref name="T"/>.</summary>
public sealed class AssetOperation<T> : AssetOperation
    where T : class
{
    private GameTaskCompletionSource<T>? _result;
    private readonly Func<AssetOperation<T>, bool> _step;

    internal AssetOperation(Func<AssetOperation<T>, bool> step) => _step = step;

    /// <summary>The loaded asset or new instance once succeeded; null before and on failure.</summary>
    public T? Result { get; private set; }

    /// <summary>Completes with <see cref="Result"/>.</summary>
    public new GameTask<T> Task
    {
        get
        {
            if (_result is null)
            {
                _result = new GameTaskCompletionSource<T>();
                if (Status == AssetStatus.Succeeded)
                {
                    _result.TrySetResult(Result!);
                }
                else if (Error is not null)
                {
                    _result.TrySetException(Error);
                }
            }

            return _result.Task;
        }
    }

    public new GameTask<T>.Awaiter GetAwaiter() => Task.GetAwaiter();

    internal void Succeed(T result)
    {
        Result = result;
        Succeed();
    }

    // The step returns true while the operation should be stepped again.
    internal override void Step()
    {
        if (!IsDone && !_step(this) && !IsDone)
        {
            Fail(new InvalidOperationException("The asset operation stopped without a result."));
        }
    }

    private protected override void OnSucceeded() => _result?.TrySetResult(Result!);

    private protected override void OnFailed(Exception error) => _result?.TrySetException(error);
}
