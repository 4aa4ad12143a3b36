namespace DeadRoute.Engine.Injection;

/// <summary>
/// A component's subscription to one signal that should hold only while the component is active and enabled:
/// connected when the bus is injected, taken out on disable and back on enable, never twice.
/// </summary>
public sealed class SignalWhileActive<T>(Action<T> handler)
{
    private SignalBus? _bus;
    private bool _subscribed;

    /// <summary>Remembers the bus and subscribes at once when the component is already live.</summary>
    public void Connect(SignalBus bus, bool active)
    {
        _bus = bus;
        if (active)
        {
            Subscribe();
        }
    }

    /// <summary>Subscribes if not yet; false while no bus is connected (before injection).</summary>
    public bool Subscribe()
    {
        if (_bus is null)
        {
            return false;
        }

        if (!_subscribed)
        {
            _bus.Subscribe(handler);
            _subscribed = true;
        }

        return true;
    }

    public void Unsubscribe()
    {
        if (_subscribed)
        {
            _bus?.TryUnsubscribe(handler);
            _subscribed = false;
        }
    }
}
