using System.Runtime.CompilerServices;

namespace DeadRoute.Engine.Tasks;

/// <summary>
/// A main-thread asynchronous operation. It resumes only in the loop stage its wait names (delays and frame
/// waits in the update stage, physics-step waits right after a physics step); it is never cancelled and
/// never touches the thread pool.
/// </summary>
[AsyncMethodBuilder(typeof(GameTaskMethodBuilder))]
public readonly partial struct GameTask
{
    private readonly IGameTaskSource? _source;
    private readonly short _token;

    public GameTask(IGameTaskSource source, short token = 0)
    {
        _source = source;
        _token = token;
    }

    /// <summary>A task that has already succeeded.</summary>
    public static GameTask CompletedTask => default;

    public GameTaskStatus Status => _source?.GetStatus(_token) ?? GameTaskStatus.Succeeded;

    public bool IsCompleted => Status != GameTaskStatus.Pending;

    public Awaiter GetAwaiter() => new(this);

    /// <summary>Lets the task run on by itself; an exception it ends with goes to the log.</summary>
    public void Forget()
    {
        if (_source is null)
        {
            return;
        }

        var source = _source;
        var token = _token;
        source.OnCompleted(
            () =>
            {
                try
                {
                    source.GetResult(token);
                }
#pragma warning disable CA1031 // a forgotten task's fault must be logged, whatever it is
                catch (Exception e)
#pragma warning restore CA1031
                {
                    Diagnostics.Log.Exception(e, "Unhandled exception in an asynchronous sequence");
                }
            },
            token);
    }

    /// <summary>Awaiter of <see cref="GameTask"/>.</summary>
    public readonly struct Awaiter : ICriticalNotifyCompletion
    {
        private readonly GameTask _task;

        internal Awaiter(GameTask task) => _task = task;

        public bool IsCompleted => _task.IsCompleted;

        public void GetResult() => _task._source?.GetResult(_task._token);

        public void OnCompleted(Action continuation) => UnsafeOnCompleted(continuation);

        public void UnsafeOnCompleted(Action continuation)
        {
            if (_task._source is null)
            {
                continuation();
            }
            else
            {
                _task._source.OnCompleted(continuation, _task._token);
            }
        }
    }
}
