using DeadRoute.Engine.Diagnostics;

namespace DeadRoute.Engine.UI;

/// <summary>
/// A widget event with listeners added and removed at run time. Invoking runs the listeners present when it
/// starts, in the order they were added; a failing listener is logged and the others still run.
/// </summary>
public sealed class UiEvent
{
    private readonly List<Action> _listeners = [];

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    /// <summary>Removes the last added occurrence of <paramref name="listener"/>.</summary>
    public void RemoveListener(Action listener)
    {
        var index = _listeners.LastIndexOf(listener);
        if (index >= 0)
        {
            _listeners.RemoveAt(index);
        }
    }

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        if (_listeners.Count == 0)
        {
            return;
        }

        foreach (var listener in _listeners.ToArray())
        {
            try
            {
                listener();
            }
#pragma warning disable CA1031 // one failing listener must not stop the others
            catch (Exception e)
#pragma warning restore CA1031
            {
                Log.Exception(e, "UI event listener");
            }
        }
    }
}
