namespace DeadRoute.Engine.Injection;

/// <summary>
/// Typed signals between long-lived objects. A signal type is declared once (re-declaring is harmless);
/// any declared signal may have no subscriber, and firing it then does nothing. Firing is synchronous:
/// every handler subscribed when the fire starts runs, in subscription order, before the fire returns.
/// Handlers added or removed during a fire take effect from the next fire (a handler removed mid-fire
/// still runs in that fire). A handler that throws is logged and the others still run. Values are
/// dispatched by their run-time type, so a signal held as an interface or <see cref="object"/> reaches
/// the subscribers of its own type. Main thread only.
/// </summary>
public sealed class SignalBus
{
    private readonly Dictionary<Type, SignalChannel> _channels = [];

    /// <summary>Declares the concrete signal type <typeparamref name="T"/>.</summary>
    public void DeclareSignal<T>()
    {
        EnsureConcrete(typeof(T));
        if (!_channels.ContainsKey(typeof(T)))
        {
            _channels[typeof(T)] = new SignalChannel<T>();
        }
    }

    /// <inheritdoc cref="DeclareSignal{T}"/>
    public void DeclareSignal(Type signalType)
    {
        ArgumentNullException.ThrowIfNull(signalType);
        EnsureConcrete(signalType);
        if (!_channels.ContainsKey(signalType))
        {
            _channels[signalType] = (SignalChannel)Activator.CreateInstance(typeof(SignalChannel<>).MakeGenericType(signalType))!;
        }
    }

    public bool IsDeclared<T>() => _channels.ContainsKey(typeof(T));

    public bool IsDeclared(Type signalType) => _channels.ContainsKey(signalType);

    /// <summary>Handlers of <typeparamref name="T"/> now subscribed.</summary>
    public int SubscriberCount<T>() => Channel<T>().SubscriberCount;

    /// <summary>Subscribes a handler that receives the signal value; subscribing the same handler twice is an error.</summary>
    public void Subscribe<T>(Action<T> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        Channel<T>().Add(handler, null);
    }

    /// <summary>Subscribes a handler that only needs to know the signal fired.</summary>
    public void Subscribe<T>(Action handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        Channel<T>().Add(null, handler);
    }

    /// <summary>Removes a handler subscribed earlier (the same delegate, or one for the same method and target).</summary>
    public void Unsubscribe<T>(Action<T> handler)
    {
        if (!TryUnsubscribe(handler))
        {
            throw new SignalException($"The handler {handler.Method.Name} does not subscribe to {TypeNames.Of(typeof(T))}.");
        }
    }

    /// <inheritdoc cref="Unsubscribe{T}(Action{T})"/>
    public void Unsubscribe<T>(Action handler)
    {
        if (!TryUnsubscribe<T>(handler))
        {
            throw new SignalException($"The handler {handler.Method.Name} does not subscribe to {TypeNames.Of(typeof(T))}.");
        }
    }

    /// <summary>Removes a handler if it is subscribed; false if it was not.</summary>
    public bool TryUnsubscribe<T>(Action<T> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        return Channel<T>().Remove(handler, null);
    }

    /// <inheritdoc cref="TryUnsubscribe{T}(Action{T})"/>
    public bool TryUnsubscribe<T>(Action handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        return Channel<T>().Remove(null, handler);
    }

    /// <summary>Fires <paramref name="signal"/> to the subscribers of its run-time type.</summary>
    public void Fire<T>(T signal)
    {
        // A value type is its own run-time type; checked first so that nothing boxes it on the way
        // (GetType or a null test would, in unoptimised builds).
        if (typeof(T).IsValueType)
        {
            Channel<T>().Fire(signal);
            return;
        }

        if (signal is null)
        {
            throw new ArgumentNullException(nameof(signal));
        }

        // A reference may be a subtype, or held as an interface.
        if (signal.GetType() == typeof(T))
        {
            Channel<T>().Fire(signal);
        }
        else
        {
            ChannelOf(signal.GetType()).FireObject(signal);
        }
    }

    /// <summary>Fires a value held without its static type (an authored signal, say) by its run-time type.</summary>
    public void Fire(object signal)
    {
        ArgumentNullException.ThrowIfNull(signal);
        ChannelOf(signal.GetType()).FireObject(signal);
    }

    private static void EnsureConcrete(Type signalType)
    {
        if (signalType.IsInterface || signalType.IsAbstract || signalType.ContainsGenericParameters)
        {
            // Values are dispatched by their exact run-time type, which can never be one of these.
            throw new SignalException($"{TypeNames.Of(signalType)} cannot be a signal: declare the concrete signal type.");
        }
    }

    private SignalChannel<T> Channel<T>() => (SignalChannel<T>)ChannelOf(typeof(T));

    private SignalChannel ChannelOf(Type signalType) =>
        _channels.TryGetValue(signalType, out var channel)
            ? channel
            : throw new SignalException($"Signal {TypeNames.Of(signalType)} is not declared; declare it in its installer first.");
}
