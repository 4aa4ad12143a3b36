using DeadRoute.Engine.Scenes;

namespace Game.Audio;

/// <summary>Plays its key every time its trigger goes off (a projectile's hit, a barrel's explosion) while active.</summary>
public sealed class AudioEventTriggerPlayer : AudioPlayer
{
    [Authored]
    private IEventTrigger? _eventTrigger;

    private Action? _onTriggered;

    public IEventTrigger? EventTrigger
    {
        get => _eventTrigger;
        set => _eventTrigger = value;
    }

    protected override void OnEnable()
    {
        _onTriggered ??= Play;
        (_eventTrigger ??= GetComponent<IEventTrigger>())?.OnTriggered += _onTriggered;
    }

    protected override void OnDisable()
    {
        if (_eventTrigger is not null)
        {
            _eventTrigger.OnTriggered -= _onTriggered;
        }
    }
}
