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

    private readonly SignalWhileActive<NoAmmoSignal> _noAmmo;

    public WeaponSignalHandler() => _noAmmo = new(OnNoAmmo);

    public AuthoredEvent NoAmmoEvent => _noAmmoEvent ??= new AuthoredEvent();

    public void Construct(SignalBus signalBus) => _noAmmo.Connect(signalBus, IsActiveAndEnabled);

    protected override void OnEnable() => _noAmmo.Subscribe();

    protected override void OnDisable() => _noAmmo.Unsubscribe();

    private void OnNoAmmo(NoAmmoSignal signal)
    {
        // The no-ammunition screen clears the signal with a false one when it closes; only running dry counts.
        if (signal.IsActive)
        {
            _noAmmoEvent?.Invoke();
        }
    }
}
