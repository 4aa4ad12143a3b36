using DeadRoute.Engine.Content;
using DeadRoute.Engine.Injection;
using DeadRoute.Engine.Scenes;
using Game.Gameplay;

namespace Game.Weapons;

/// <summary>Runs the level's authored reactions (a hint, a pick-up appearing) when the pistol runs dry.</summary>
public sealed class WeaponSignalHandler : Component
{
    [Authored]
    private AuthoredEvent? _noAmmoEvent;

    private SignalBus? _signalBus;
    private bool _subscribed;

    public AuthoredEvent NoAmmoEvent => _noAmmoEvent ??= new AuthoredEvent();

    public void Construct(SignalBus signalBus)
    {
        _signalBus = signalBus;
        if (IsActiveAndEnabled)
        {
            Subscribe();
        }
    }

    protected override void OnEnable() => Subscribe();

    protected override void OnDisable()
    {
        if (_subscribed)
        {
            _signalBus?.TryUnsubscribe<NoAmmoSignal>(OnNoAmmo);
            _subscribed = false;
        }
    }

    private void Subscribe()
    {
        if (_subscribed || _signalBus is null)
        {
            return;
        }

        _signalBus.Subscribe<NoAmmoSignal>(OnNoAmmo);
        _subscribed = true;
    }

    private void OnNoAmmo(NoAmmoSignal signal)
    {
        // The no-ammunition screen clears the signal with a false one when it closes; only running dry counts.
        if (signal.IsActive)
        {
            _noAmmoEvent?.Invoke();
        }
    }
}
