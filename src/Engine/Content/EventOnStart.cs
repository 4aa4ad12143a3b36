using DeadRoute.Engine.Scenes;

namespace DeadRoute.Engine.Content;

/// <summary>Runs an authored event once, when the component starts: scene set-up written in data.</summary>
public sealed class EventOnStart : Component
{
    [Authored]
    private AuthoredEvent _onStart = new();

    public AuthoredEvent OnStartEvent => _onStart;

    protected internal override void OnStart() => _onStart.Invoke();
}
