/*
 * Keeps callbacks that take one value and runs them in the order they were added, from a copy of
 * the list, so a listener may add or remove listeners during the call without upsetting it.
 */
using DeadRoute.Engine.Diagnostics;

namespace DeadRoute.Engine.UI;

/// <summary>A widget event carrying a value (a slider's value, a scroll position); see <see cref="UiEvent"/>.</summary>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> _listeners = [];

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    public void RemoveListener(Action<T> listener)
    {
        // The search starts at the end, so after adding the same listener twice one removal leaves
        // the earlier one; an unknown listener gives -1 and nothing changes.
        var index = _listeners.LastIndexOf(listener);
        if (index >= 0)
        {
            _listeners.RemoveAt(index);
        }
    }

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T value)
    {
        if (_listeners.Count == 0)
        {
            return;
        }

        foreach (var listener in _listeners.ToArray())
        {
            try
            {
                listener(value);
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
