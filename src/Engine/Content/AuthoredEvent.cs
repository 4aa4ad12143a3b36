using DeadRoute.Engine.Scenes;

namespace DeadRoute.Engine.Content;

/// <summary>
/// An event set up in data: a list of calls (target, method, constant argument) run in order by
/// <see cref="Invoke"/>, plus listeners that code adds at run time (those are not copied with a template).
/// </summary>
public sealed class AuthoredEvent
{
    [Authored]
    private List<AuthoredCall> _calls = [];

    private List<Action>? _listeners;

    public IReadOnlyList<AuthoredCall> Calls => _calls;

    /// <summary>Authored calls plus run-time listeners.</summary>
    public int Count => _calls.Count + (_listeners?.Count ?? 0);

    public void AddCall(AuthoredCall call)
    {
        ArgumentNullException.ThrowIfNull(call);
        _calls.Add(call);
    }

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        (_listeners ??= []).Add(listener);
    }

    public void RemoveListener(Action listener) => _listeners?.Remove(listener);

    /// <summary>Runs every authored call, then every listener; a failing one is logged and the rest still run.</summary>
    public void Invoke()
    {
        foreach (var call in _calls.ToArray())
        {
            call.Invoke();
        }

        if (_listeners is null)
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
                Diagnostics.Log.Exception(e, "Event listener");
            }
        }
    }
}
