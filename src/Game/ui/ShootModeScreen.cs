using DeadRoute.Engine.Injection;
using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.UI;
using Game.Characters;
using Game.Gameplay;
using Game.Weapons;

namespace Game.UI;

/// <summary>
/// The fight HUD shown while the hero is in shooting mode: its reload button is usable only while the selected
/// weapon can be reloaded, and a click on it starts the reload.
/// </summary>
public sealed class ShootModeScreen : UIScreen
{
    [Authored(Required = true)]
    private Button? _reloading;

    private MainCharacterController? _mainCharacterController;
    private SignalBus? _signalBus;
    private bool _listening;

    /// <summary>The reload button.</summary>
    public Button? Reloading
    {
        get => _reloading;
        set => _reloading = value;
    }

    public void Construct(SignalBus signalBus, [InjectOptional] MainCharacterController? mainCharacterController)
    {
        ArgumentNullException.ThrowIfNull(signalBus);
        _mainCharacterController = mainCharacterController;
        _signalBus?.TryUnsubscribe<ReloadButtonEnabledSignal>(OnReloadButtonEnabled);
        _signalBus = signalBus;
        signalBus.Subscribe<ReloadButtonEnabledSignal>(OnReloadButtonEnabled);
    }

    protected override void OnEnable()
    {
        if (!_listening && _reloading is { } button)
        {
            button.OnClick.AddListener(OnReloadClick);
            _listening = true;
        }
    }

    protected override void OnStart() => Weapons?.ProvideWeaponInfo();

    protected override void OnDisable()
    {
        if (_listening && _reloading is { } button)
        {
            button.OnClick.RemoveListener(OnReloadClick);
            _listening = false;
        }
    }

    protected override void OnDestroy() => _signalBus?.TryUnsubscribe<ReloadButtonEnabledSignal>(OnReloadButtonEnabled);

    // The screen is created on demand by the screen manager; the hero of the level is found when it was not bound.
    private WeaponController? Weapons
    {
        get
        {
            if (_mainCharacterController is not { IsDestroyed: false })
            {
                _mainCharacterController = World.Scenes.FindFirstObjectOfType<MainCharacterController>();
            }

            return HeroWeapons.Of(_mainCharacterController);
        }
    }

    private void OnReloadButtonEnabled(ReloadButtonEnabledSignal signal)
    {
        if (_reloading is { IsDestroyed: false } button)
        {
            button.Interactable = signal.IsActive;
        }
    }

    private void OnReloadClick() => Weapons?.PrepareResetWeapon();
}
