using DeadRoute.Engine.Tasks;

namespace DeadRoute.Engine.Assets;

/// <summary>
/// An asynchronous catalogue operation, advanced once per frame by the world's <see cref="AssetCatalogue"/>.
/// <see cref="Progress"/> only grows, from 0 to 1; await <see cref="Task"/> or poll <see cref="IsDone"/>.
/// </summary>
public abstract class AssetOperation
{
    private GameTaskCompletionSource? _done;
    private float _progress;

    public AssetStatus Status { get; private set; }

    public bool IsDone => Status != AssetStatus.Pending;

    /// <summary>Fraction completed, 0 to 1, never going back.</summary>
    public float Progress => _progress;

    /// <summary>Why the operation failed (a <see cref="Content.ContentException"/> for bad data).</summary>
    public Exception? Error { get; private set; }

    /// <summary>Completes when the operation has; faults with <see cref="Error"/>.</summary>
    public GameTask Task
    {
        get
        {
            if (_done is null)
            {
                // Made on demand, so that a failure nobody awaits is not reported twice as unobserved.
                _done = new GameTaskCompletionSource();
                if (Status == AssetStatus.Succeeded)
                {
                    _done.TrySetResult();
                }
                else if (Error is not null)
                {
                    _done.TrySetException(Error);
                }
            }

            return _done.Task;
        }
    }

    /// <summary>Lets game tasks <c>await</c> the operation.</summary>
    public GameTask.Awaiter GetAwaiter() => Task.GetAwaiter();

    /// <summary>Raised once when the operation ends, successfully or not.</summary>
    public event Action<AssetOperation>? Completed;

    internal void ReportProgress(float fraction)
    {
        if (fraction > _progress)
        {
            _progress = Math.Min(1f, fraction);
        }
    }

    internal void Succeed()
    {
        if (IsDone)
        {
            return;
        }

        _progress = 1f;
        Status = AssetStatus.Succeeded;
        OnSucceeded();
        _done?.TrySetResult();
        Completed?.Invoke(this);
    }

    internal void Fail(Exception error)
    {
        if (IsDone)
        {
            return;
        }

        Error = error;
        Status = AssetStatus.Failed;
        OnFailed(error);
        _done?.TrySetException(error);
        Completed?.Invoke(this);
    }

    /// <summary>Advances the operation; called once per frame until it is done.</summary>
    internal abstract void Step();

    private protected virtual void OnSucceeded()
    {
    }

    private protected virtual void OnFailed(Exception error)
    {
    }
}
