/*
 * The C# compiler drives these builders for async methods: Create, Start, one of the Await methods
 * at each wait that has not ended, then SetResult or SetException. A method that succeeds without
 * waiting leaves its result in the builder and needs no promise. At the first real wait the state
 * machine is copied into a StateMachineBox, which is also the promise behind the returned task,
 * and later waits reuse that box.
 */
using System.Runtime.CompilerServices;

namespace DeadRoute.Engine.Tasks;

/// <summary>Builds <c>async GameTask</c> methods. Continuations run synchronously when an awaited wait ends.</summary>
public struct GameTaskMethodBuilder
{
    private GameTaskMethodBuilder<VoidResult> _inner;

    public static GameTaskMethodBuilder Create() => default;

    public readonly GameTask Task => _inner.Task.AsGameTask();

    public void Start<TStateMachine>(ref TStateMachine stateMachine)
        where TStateMachine : IAsyncStateMachine => stateMachine.MoveNext();

    public readonly void SetStateMachine(IAsyncStateMachine stateMachine)
    {
    }

    public void SetResult() => _inner.SetResult(default);

    public void SetException(Exception exception) => _inner.SetException(exception);

    public void AwaitOnCompleted<TAwaiter, TStateMachine>(ref TAwaiter awaiter, ref TStateMachine stateMachine)
        where TAwaiter : INotifyCompletion
        where TStateMachine : IAsyncStateMachine => _inner.AwaitOnCompleted(ref awaiter, ref stateMachine);

    public void AwaitUnsafeOnCompleted<TAwaiter, TStateMachine>(ref TAwaiter awaiter, ref TStateMachine stateMachine)
        where TAwaiter : ICriticalNotifyCompletion
        where TStateMachine : IAsyncStateMachine => _inner.AwaitUnsafeOnCompleted(ref awaiter, ref stateMachine);
}

/// <summary>Builds <c>async GameTask&lt;T&gt;</c> methods.</summary>
public struct GameTaskMethodBuilder<T>
{
    /// <summary>
    /// Null until the first wait, a fault or an early read of Task. Once set, it is the task's
    /// source and results go to it instead of _result.
    /// </summary>
    private GameTaskPromise<T>? _promise;
    private T _result;
    private bool _hasResult;

    public static GameTaskMethodBuilder<T> Create() => default;

    public GameTask<T> Task
    {
        get
        {
            if (_promise is not null)
            {
                return new GameTask<T>(_promise);
            }

            // A method that returns 5 without waiting arrives here with _result 5 and gets a task
            // that carries the value and has no source.
            if (_hasResult)
            {
                return new GameTask<T>(_result);
            }

            // Asked for before the method finished or first awaited: only possible with unusual awaiters.
            _promise = new GameTaskPromise<T>();
            return new GameTask<T>(_promise);
        }
    }

    public readonly void Start<TStateMachine>(ref TStateMachine stateMachine)
        where TStateMachine : IAsyncStateMachine => stateMachine.MoveNext();

    public readonly void SetStateMachine(IAsyncStateMachine stateMachine)
    {
    }

    public void SetResult(T result)
    {
        if (_promise is null)
        {
            _result = result;
            _hasResult = true;
        }
        else
        {
            _promise.TrySetResult(result);
        }
    }

    public void SetException(Exception exception)
    {
        // A task can carry a value but not an exception, so even a fault before the first wait
        // needs a promise.
        _promise ??= new GameTaskPromise<T>();
        _promise.TrySetException(exception);
    }

    public void AwaitOnCompleted<TAwaiter, TStateMachine>(ref TAwaiter awaiter, ref TStateMachine stateMachine)
        where TAwaiter : INotifyCompletion
        where TStateMachine : IAsyncStateMachine
    {
        var box = GetBox(ref stateMachine);
        awaiter.OnCompleted(box.MoveNextAction);
    }

    public void AwaitUnsafeOnCompleted<TAwaiter, TStateMachine>(ref TAwaiter awaiter, ref TStateMachine stateMachine)
        where TAwaiter : ICriticalNotifyCompletion
        where TStateMachine : IAsyncStateMachine
    {
        var box = GetBox(ref stateMachine);
        // The box must be filled before this call, because an awaiter that has already ended may
        // run MoveNextAction at once.
        awaiter.UnsafeOnCompleted(box.MoveNextAction);
    }

    private StateMachineBox<TStateMachine, T> GetBox<TStateMachine>(ref TStateMachine stateMachine)
        where TStateMachine : IAsyncStateMachine
    {
        // From the second wait on, the running machine is the boxed one, whose builder already
        // points at its box, so nothing is copied again.
        if (_promise is StateMachineBox<TStateMachine, T> existing)
        {
            return existing;
        }

        var box = new StateMachineBox<TStateMachine, T>();
        // This builder is a field inside the state machine passed by reference, so the assignment
        // also reaches the caller's copy, whose Task is read after Start returns.
        _promise = box;

        // Copy after the builder points at the box, so the boxed copy's builder does too.
        box.StateMachine = stateMachine;
        return box;
    }
}

/// <summary>The heap home of an async method's state machine once it first waits.</summary>
internal sealed class StateMachineBox<TStateMachine, T> : GameTaskPromise<T>
    where TStateMachine : IAsyncStateMachine
{
    public StateMachineBox() => MoveNextAction = MoveNext;

    /// <summary>
    /// It has to be a mutable field: calling MoveNext through a property or readonly field would
    /// advance a temporary copy of a struct machine and lose its progress.
    /// </summary>
    public TStateMachine StateMachine = default!;

    /// <summary>
    /// Made once per box, so repeated waits in one method share a single delegate.
    /// </summary>
    public Action MoveNextAction { get; }

    private void MoveNext() => StateMachine.MoveNext();
}

/// <summary>The result type of tasks without a result.</summary>
public readonly struct VoidResult;
