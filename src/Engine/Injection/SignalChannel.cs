namespace DeadRoute.Engine.Injection;

/// <summary>The subscribers of one declared signal type; see <see cref="SignalChannel{T}"/>.</summary>
internal abstract class SignalChannel
{
    public abstract Type SignalType { get; }

    public abstract int SubscriberCount { get; }

    /// <summary>Fires a value whose run-time type is <see cref="SignalType"/>.</summary>
    public abstract void FireObject(object signal);
}
