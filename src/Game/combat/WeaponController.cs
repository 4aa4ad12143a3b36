using DeadRoute.Engine.Injection;
using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.Tasks;
using Game.Analytics;
using Game.Characters;
using Game.Gameplay;
using Game.Inventory;
using Game.Save;
using Services.Assets;

namespace Game.Weapons;

/// <summary>
/// The hero's weapons: which one is selected, and the aim, fire and reload requests forwarded to it. The
/// authored list holds the pistol at index 0 and the molotov at index 1.
/// </summary>
public sealed class WeaponController : Component
{
    /// <summary>Save key of the selected weapon, read by the weapons panel.</summary>
    public const string CurrentWeaponKey = "activeWeapon";

    /// <summary>Save key of the weapon the hero starts a level with.</summary>
    public const string PreviousWeaponKey = "previousWeaponKey";

    /// <summary>The reticle index that says no weapon is raised.</summary>
    public const int LoweredAim = 3;

    [Authored]
    private List<IWeapon> _weapons = [];

    private AssetsManager? _assetsManager;
    private AnalyticsManager? _analyticsManager;
    private SaveManager? _saveManager;
    private InventoryManager? _inventoryManager;
    private SignalBus? _signalBus;

    private IWeapon? _currentWeapon;
    private int _currentWeaponIndex;
    private int _previousWeaponIndex;
    private bool _constructed;
    private bool _started;
    private bool _created;

    public IReadOnlyList<IWeapon> Weapons => _weapons;

    /// <summary>The selected weapon; none until the first selection.</summary>
    public IWeapon? CurrentWeapon => _currentWeapon;

    /// <summary>The index the next selection makes current (ahead of <see cref="CurrentWeapon"/> after a prepare).</summary>
    public int CurrentWeaponIndex => _currentWeaponIndex;

    public int PreviousWeaponIndex => _previousWeaponIndex;

    /// <summary>Keeps the collaborators and injects every authored weapon.</summary>
    public void Construct(
        AssetsManager assetsManager,
        [InjectOptional] AnalyticsManager? analyticsManager,
        SaveManager saveManager,
        InventoryManager inventoryManager,
        SignalBus signalBus,
        DiContainer container)
    {
        ArgumentNullException.ThrowIfNull(container);
        _assetsManager = assetsManager;
        _analyticsManager = analyticsManager;
        _saveManager = saveManager;
        _inventoryManager = inventoryManager;
        _signalBus = signalBus;
        foreach (var weapon in _weapons)
        {
            container.Inject(weapon);
        }

        _constructed = true;
        StartWeapon();
    }

    /// <summary>Adds a weapon at the end of the list (a hero built in code).</summary>
    public void AddWeapon(IWeapon weapon)
    {
        ArgumentNullException.ThrowIfNull(weapon);
        _weapons.Add(weapon);
    }

    public void SelectWeapon()
    {
        if (_currentWeaponIndex < 0 || _currentWeaponIndex >= _weapons.Count)
        {
            return;
        }

        _currentWeapon = _weapons[_currentWeaponIndex];
        _currentWeapon.Select();
        _previousWeaponIndex = _currentWeaponIndex;
        _saveManager?.SaveLevelParameter(CurrentWeaponKey, _currentWeaponIndex);
        _saveManager?.SaveLevelParameter(PreviousWeaponKey, _previousWeaponIndex);
        _signalBus?.Fire(new WeaponUISignal(_currentWeaponIndex));
    }

    /// <summary>
    /// Moves the selection to <paramref name="index"/> and sets its animation; the weapon becomes current only
    /// with <see cref="SelectWeapon"/> (at once when <paramref name="select"/>).
    /// </summary>
    public void PrepareSelectWeapon(int index, bool select)
    {
        if ((_currentWeapon is not null && index == _currentWeaponIndex) || index < 0 || index >= _weapons.Count)
        {
            return;
        }

        _currentWeapon?.Deactivate();
        _currentWeaponIndex = index;
        _weapons[index].PrepareSelect();
        if (select)
        {
            SelectWeapon();
        }
    }

    /// <summary>Only for authored events: the current weapon stops announcing its counts.</summary>
    public void DeselectWeapon() => _currentWeapon?.Deselect();

    public void ActivateWeapon()
    {
        if (!MainCharacterController.IsDead)
        {
            _signalBus?.Fire(new AimActivateSignal(_currentWeaponIndex));
        }

        _currentWeapon?.Activate();
    }

    public void DeactivateWeapon()
    {
        if (!MainCharacterController.IsDead)
        {
            _signalBus?.Fire(new AimActivateSignal(LoweredAim));
        }

        _currentWeapon?.Deactivate();
    }

    public void PrepareUseWeapon() => _currentWeapon?.PrepareUse();

    /// <summary>Fires or throws now (the fire animation's event); after a last throw the pistol comes back.</summary>
    public void UseWeapon() => Use().Forget();

    public void PrepareResetWeapon() => _currentWeapon?.PrepareReset();

    public void ResetWeapon() => _currentWeapon?.Reset();

    public bool CanUseWeapon() => _currentWeapon?.CanUse() ?? false;

    public bool CanUseWeapon(int index) => index >= 0 && index < _weapons.Count && _weapons[index].CanUse();

    public bool CanResetWeapon() => _currentWeapon?.CanReset() ?? false;

    public void ProvideWeaponInfo() => _currentWeapon?.ProvideInfo();

    protected override void OnCreate()
    {
        _created = true;
        StartWeapon();
    }

    protected override void LateUpdate() => _currentWeapon?.Update();

    protected override void OnDisable()
    {
        foreach (var weapon in _weapons)
        {
            weapon.Dispose();
        }
    }

    private async GameTask Use()
    {
        if (_currentWeapon is not { } weapon)
        {
            return;
        }

        var usable = await weapon.Use();
        if (usable)
        {
            return;
        }

        if (CanUseWeapon(_previousWeaponIndex))
        {
            PrepareSelectWeapon(_previousWeaponIndex, false);
        }
        else
        {
            PrepareSelectWeapon(0, true);
        }
    }

    // The start weapon is chosen once the controller is both injected and created, whichever comes last.
    private void StartWeapon()
    {
        if (_started || !_constructed || !_created || _weapons.Count == 0)
        {
            return;
        }

        _started = true;
        _currentWeaponIndex = _saveManager?.GetParameter(PreviousWeaponKey, 0) ?? 0;
        if (_currentWeaponIndex < 0 || _currentWeaponIndex >= _weapons.Count)
        {
            _currentWeaponIndex = 0;
        }

        _weapons[_currentWeaponIndex].PrepareSelect();
        SelectWeapon();
    }
}
