/*
 * Represents an operation that either already has its value or will get it from a source
 * identified by a token. The nested Awaiter asks the source when there is one and otherwise
 * answers from the stored value, so ready results need no heap object.
 */
using System.Runtime.CompilerServices;

namespace DeadRoute.Engine.Tasks;

/// <summary>A main-thread asynchronous operation with a result; see <see cref="GameTask"/>.</summary>
[AsyncMethodBuilder(typeof(GameTaskMethodBuilder<>))]
public readonly struct GameTask<T>
{
    /// <summary>
    /// Null means the task has succeeded and its value is in _result, so a default task counts as
    /// succeeded with the default value.
    /// </summary>
    private readonly IGameTaskSource<T>? _source;
    private readonly short _token;
    private readonly T _result;

    public GameTask(T result)
    {
        _source = null;
        _token = 0;
        _result = result;
    }

    public GameTask(IGameTaskSource<T> source, short token = 0)
    {
        _source = source;
        _token = token;
        _result = default!;
    }

    public GameTaskStatus Status => _source?.GetStatus(_token) ?? GameTaskStatus.Succeeded;

    public bool IsCompleted => Status != GameTaskStatus.Pending;

    public Awaiter GetAwaiter() => new(this);

    /// <summary>The same operation without its result.</summary>
    public GameTask AsGameTask() => _source is null ? GameTask.CompletedTask : new GameTask(_source, _token);

    public void Forget() => AsGameTask().Forget();

    /// <summary>
    /// Lets a task with a result go where a plain one is expected, such as WhenAll; both refer to
    /// the same source and token.
    /// </summary>
    public static implicit operator GameTask(GameTask<T> task) => task.AsGameTask();

    /// <summary>Awaiter of <see cref="GameTask{T}"/>.</summary>
    public readonly struct Awaiter : ICriticalNotifyCompletion
    {
        private readonly GameTask<T> _task;

        internal Awaiter(GameTask<T> task) => _task = task;

        public bool IsCompleted => _task.IsCompleted;

        public T GetResult() => _task._source is null ? _task._result : _task._source.GetResult(_task._token);

        public void OnCompleted(Action continuation) => UnsafeOnCompleted(continuation);

        public void UnsafeOnCompleted(Action continuation)
        {
            // Without a source the task has ended, so the continuation runs before this call
            // returns.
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
