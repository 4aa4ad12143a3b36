using DeadRoute.Engine;
using DeadRoute.Engine.Animation;
using DeadRoute.Engine.Content;
using DeadRoute.Engine.Injection;
using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.Storage;
using DeadRoute.Engine.UI;
using Game.Characters;
using Game.Gameplay;
using Game.Inventory;
using Game.Item;
using Game.Save;
using Game.SceneSequence;
using Game.Weapons;

namespace Game.UI;

/// <summary>
/// The HUD's weapon corner: the selected weapon's card with its counters, and a slide-out selector that offers
/// the other weapon. Dragging the selector's slider below <see cref="SwitchBelow"/> and letting go switches.
/// The low-ammunition notice looks for this panel in the scene to know whether it may close itself.
/// </summary>
public sealed class WeaponsPanel : UIScreen
{
    /// <summary>Where the selector's slider rests.</summary>
    public const float RestValue = 10f;

    /// <summary>A release below this value switches weapons; above it the card comes back.</summary>
    public const float SwitchBelow = 5f;

    /// <summary>Weapon switching is offered from this level on in the first pass through the campaign.</summary>
    public const int FirstSwitchLevel = 6;

    private const string _openTrigger = "open";
    private const string _closeTrigger = "close";
    private const string _currentLevelKey = Game.Loading.LevelKeys.CurrentLevelKey;
    private const string _loopKey = "Loop";
    private const string _loopValue = "loop";

    [Authored]
    private Animator[] _weaponPanels = [];

    [Authored]
    private Animator? _weaponSlider;

    [Authored]
    private Image[] _weaponSliderActive = [];

    [Authored]
    private SceneObject[] _weaponSliderNoAmmo = [];

    [Authored]
    private ItemOperationData[] _ammoData = [];

    [Authored]
    private Slider? _weaponSlide;

    [Authored]
    private SliderWeaponController? _sliderController;

    [Authored]
    private AuthoredEvent? _onPointerDown;

    private MainCharacterController? _mainCharacterController;
    private InventoryManager? _inventoryManager;
    private SaveManager? _saveManager;
    private SignalBus? _signalBus;
    private IPreferences? _preferences;

    private int _weaponIndex;
    private Color _enable = Color.White;
    private Color _disable = new(1f, 1f, 1f, 0.5f);

    /// <summary>Card of the selected weapon; none before the first selection.</summary>
    public Animator? currentWeaponItem { get; private set; }

    /// <summary>The weapon the selector offers.</summary>
    public int WeaponIndex => _weaponIndex;

    public IReadOnlyList<Animator> WeaponPanels => _weaponPanels;

    public IReadOnlyList<Image> SliderIcons => _weaponSliderActive;

    /// <summary>The no-molotov marker over the selector.</summary>
    public SceneObject? NoMolotovMarker => _weaponSliderNoAmmo.Length > 0 ? _weaponSliderNoAmmo[0] : null;

    public Slider? WeaponSlide
    {
        get => _weaponSlide;
        set => _weaponSlide = value;
    }

    public SliderWeaponController? SliderController
    {
        get => _sliderController;
        set => _sliderController = value;
    }

    /// <summary>The selector's drop-down card.</summary>
    public Animator? WeaponSlider
    {
        get => _weaponSlider;
        set => _weaponSlider = value;
    }

    /// <summary>Authored reactions to a touch of the selector (a tutorial hint closing).</summary>
    public AuthoredEvent PointerDownEvent => _onPointerDown ??= new AuthoredEvent();

    public event Action? OnPointerDown;

    public event Action? OnPointerUp;

    public void Construct(
        [InjectOptional] MainCharacterController? mainCharacterController,
        InventoryManager inventoryManager,
        SaveManager saveManager,
        SignalBus signalBus,
        [InjectOptional] IPreferences? preferences = null)
    {
        ArgumentNullException.ThrowIfNull(signalBus);
        _preferences = preferences;
        _mainCharacterController = mainCharacterController;
        _inventoryManager = inventoryManager;
        _saveManager = saveManager;
        Unsubscribe();
        _signalBus = signalBus;
        signalBus.Subscribe<WeaponUISignal>(WeaponPanelController);
        signalBus.Subscribe<MolotovButtonEnabledSignal>(MolotovButtonEnabled);
        signalBus.Subscribe<ActiveWeaponPanelSignal>(ActiveWeaponPanel);
    }

    /// <summary>The selector was touched: it opens over the card, offering the other weapon.</summary>
    public void PointerDown()
    {
        DisabledColor();
        _weaponSlide?.SetValueWithoutNotify(RestValue);
        Trigger(currentWeaponItem, _closeTrigger);
        Trigger(_weaponSlider, _openTrigger);
        OnPointerDown?.Invoke();
        _onPointerDown?.Invoke();
    }

    /// <summary>The selector was let go at <paramref name="value"/>.</summary>
    public void PointerUp(float value)
    {
        var blocked = IsNoMolotovShown;
        if (value < SwitchBelow && !blocked)
        {
            if (HeroWeapons.Of(Hero) is { } weapons)
            {
                weapons.PrepareSelectWeapon(_weaponIndex, false);
                weapons.SelectWeapon();
            }
        }
        else if (value > SwitchBelow || blocked)
        {
            Trigger(currentWeaponItem, _openTrigger);
        }

        Trigger(_weaponSlider, _closeTrigger);
        OnPointerUp?.Invoke();
    }

    /// <summary>
    /// Switches to weapon <paramref name="index"/> by the selector's own gesture, touched and let go all the way
    /// left (so whoever listens to the selector hears it too): only while the selector is offered and offers that
    /// weapon, and not to the molotov while none is held. Returns whether it switched.
    /// </summary>
    public bool SelectWeapon(int index)
    {
        if (_sliderController is not { SceneObject.ActiveInHierarchy: true } || !SceneObject.ActiveInHierarchy)
        {
            return false;
        }

        if (index < 0 || index >= _weaponSliderActive.Length || _weaponSliderActive[index] is not { SceneObject.ActiveSelf: true })
        {
            return false;
        }

        if (IsNoMolotovShown || HeroWeapons.Of(Hero) is null)
        {
            return false;
        }

        PointerDown();
        PointerUp(0f);
        return true;
    }

    /// <summary>
    /// Offers weapon switching from now on in this level, whatever the level and loop: for level content where
    /// the molotov is first needed.
    /// </summary>
    public void OfferSwitching() => _sliderController?.SceneObject.SetActive(true);

    /// <summary>Tints the selector's icons as choosable (not while the no-molotov marker shows).</summary>
    public void EnabledColor()
    {
        if (IsNoMolotovShown)
        {
            return;
        }

        Tint(_enable);
    }

    public void DisabledColor() => Tint(_disable);

    protected override void OnStart()
    {
        CutScenes.CutScene = false;
        var save = _saveManager;
        _signalBus?.Fire(new WeaponUISignal(save?.GetParameter(WeaponController.CurrentWeaponKey, 0) ?? 0));
        // The level and the loop are the store's own entries, written by the level flow.
        var level = _preferences?.GetInt(_currentLevelKey, 0) ?? save?.GetParameter(_currentLevelKey, 0) ?? 0;
        if (level <= 1)
        {
            _signalBus?.Fire(new ActiveWeaponPanelSignal(false));
        }

        var loop = _preferences?.GetString(_loopKey, string.Empty) ?? save?.GetParameter(_loopKey, string.Empty);
        var looped = string.Equals(loop, _loopValue, StringComparison.Ordinal);
        if (level < FirstSwitchLevel && !looped && _sliderController is { } slider)
        {
            slider.SceneObject.SetActive(false);
        }

        if (_ammoData.Length > 0 && (_inventoryManager?.GetCount(_ammoData[0].ID) ?? 0) <= 0)
        {
            _signalBus?.Fire(new MolotovButtonEnabledSignal(false));
        }

        _enable = Color.White;
        _disable = new Color(1f, 1f, 1f, 0.5f);
    }

    protected override void OnDestroy() => Unsubscribe();

    private bool IsNoMolotovShown => NoMolotovMarker is { ActiveSelf: true };

    private MainCharacterController? Hero
    {
        get
        {
            if (_mainCharacterController is not { IsDestroyed: false })
            {
                _mainCharacterController = World.Scenes.FindFirstObjectOfType<MainCharacterController>();
            }

            return _mainCharacterController;
        }
    }

    private static void Trigger(Animator? animator, string trigger)
    {
        if (animator is { IsDestroyed: false })
        {
            animator.SetTrigger(trigger);
        }
    }

    private void Tint(Color color)
    {
        foreach (var icon in _weaponSliderActive)
        {
            if (icon is not null)
            {
                icon.Color = color;
            }
        }
    }

    private void WeaponPanelController(WeaponUISignal signal)
    {
        var index = signal.weaponUiActive;
        currentWeaponItem = null;
        for (var k = 0; k < _weaponPanels.Length; k++)
        {
            var card = _weaponPanels[k];
            if (card is null)
            {
                continue;
            }

            if (k == index)
            {
                currentWeaponItem = card;
                card.SceneObject.SetActive(true);
                card.SetTrigger(_openTrigger);
            }
            else
            {
                card.SceneObject.SetActive(false);
            }
        }

        for (var k = 0; k < _weaponSliderActive.Length; k++)
        {
            var icon = _weaponSliderActive[k];
            if (icon is null)
            {
                continue;
            }

            if (k == index)
            {
                icon.SceneObject.SetActive(false);
            }
            else
            {
                _weaponIndex = k;
                icon.SceneObject.SetActive(true);
            }
        }
    }

    private void MolotovButtonEnabled(MolotovButtonEnabledSignal signal) => NoMolotovMarker?.SetActive(!signal.IsActive);

    private void ActiveWeaponPanel(ActiveWeaponPanelSignal signal)
    {
        if (_weaponPanels.Length > 0 && _weaponPanels[0] is { } pistolCard)
        {
            pistolCard.SceneObject.SetActive(signal.isActive);
        }
    }

    private void Unsubscribe()
    {
        if (_signalBus is not { } bus)
        {
            return;
        }

        bus.TryUnsubscribe<WeaponUISignal>(WeaponPanelController);
        bus.TryUnsubscribe<MolotovButtonEnabledSignal>(MolotovButtonEnabled);
        bus.TryUnsubscribe<ActiveWeaponPanelSignal>(ActiveWeaponPanel);
    }
}
