using DeadRoute.Engine.Diagnostics;

namespace DeadRoute.Engine.Injection;

/// <summary>
/// The subscribers of signal type <typeparamref name="T"/>, in subscription order. A fire runs over a
/// snapshot array that is rebuilt only after the list changed, so steady-state firing allocates nothing
/// and handlers may subscribe or unsubscribe during a fire without disturbing it.
/// </summary>
internal sealed class SignalChannel<T> : SignalChannel
{
    private readonly List<Subscriber> _subscribers = [];
    private Subscriber[]? _snapshot;

    public override Type SignalType => typeof(T);

    public override int SubscriberCount => _subscribers.Count;

    /// <summary>Adds a handler; exactly one of the two is given.</summary>
    public void Add(Action<T>? typed, Action? plain)
    {
        if (IndexOf(typed, plain) >= 0)
        {
            throw new SignalException($"This handler already subscribes to {TypeNames.Of(typeof(T))}.");
        }

        _subscribers.Add(new Subscriber(typed, plain));
        _snapshot = null;
    }

    public bool Remove(Action<T>? typed, Action? plain)
    {
        var index = IndexOf(typed, plain);
        if (index < 0)
        {
            return false;
        }

        _subscribers.RemoveAt(index);
        _snapshot = null;
        return true;
    }

    public override void FireObject(object signal) => Fire((T)signal);

    public void Fire(T signal)
    {
        if (_subscribers.Count == 0)
        {
            return;
        }

        var snapshot = _snapshot ??= [.. _subscribers];
        foreach (var subscriber in snapshot)
        {
            try
            {
                if (subscriber.Typed is { } typed)
                {
                    typed(signal);
                }
                else
                {
                    subscriber.Plain!();
                }
            }
#pragma warning disable CA1031 // a failing receiver is logged; the other receivers still get the signal
            catch (Exception e)
#pragma warning restore CA1031
            {
                var handler = (Delegate?)subscriber.Typed ?? subscriber.Plain!;
                Log.Exception(e, $"Handler {handler.Method.DeclaringType?.Name}.{handler.Method.Name} of {TypeNames.Of(typeof(T))}");
            }
        }
    }

    private int IndexOf(Action<T>? typed, Action? plain)
    {
        for (var i = 0; i < _subscribers.Count; i++)
        {
            var subscriber = _subscribers[i];
            if (typed is not null ? Equals(subscriber.Typed, typed) : Equals(subscriber.Plain, plain))
            {
                return i;
            }
        }

        return -1;
    }

    private readonly record struct Subscriber(Action<T>? Typed, Action? Plain);
}
