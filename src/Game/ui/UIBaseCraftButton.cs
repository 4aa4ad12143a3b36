using DeadRoute.Engine.Injection;
using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.UI;
using Game.Characters;
using Game.Craft;
using Game.PointsOfInterest;
using Game.SceneSequence;

namespace Game.UI;

/// <summary>
/// The HUD button that opens the craft screen. Hidden in the first level of the first loop until a recipe is
/// unlocked; an unlock shows it with its "new" mark. Usable only while the hero stands idle, no point's marker
/// is filling and no cut scene runs.
/// </summary>
public sealed class UIBaseCraftButton : Component
{
    public const string CurrentLevelKey = Game.Loading.LevelKeys.CurrentLevelKey;
    public const string LoopKey = "Loop";
    public const string LoopValue = "loop";

    /// <summary>The desktop shortcut for the button.</summary>
    public const DeadRoute.Engine.Input.Key OpenKey = DeadRoute.Engine.Input.Key.C;

    [Authored(Required = true)]
    private SceneObject? _warningIcon;

    private Button? _button;
    private SignalBus? _signalBus;
    private CraftManager? _craftManager;
    private MainCharacterController? _player;
    private DeadRoute.Engine.Storage.IPreferences? _preferences;
    private bool _hasClickEnabled = true;
    private bool _unlockedBeforeStart;
    private bool _started;

    public SceneObject? WarningIcon
    {
        get => _warningIcon;
        set => _warningIcon = value;
    }

    public Button? Button => _button;

    public void Construct(SignalBus signalBus, CraftManager craftManager, DeadRoute.Engine.Storage.IPreferences preferences, [InjectOptional] MainCharacterController? player = null)
    {
        _signalBus = signalBus;
        _craftManager = craftManager;
        _preferences = preferences;
        _player = player;
    }

    /// <summary>What a click on the button does.</summary>
    public void OnClick()
    {
        if (!_hasClickEnabled || _button is { } button && !button.IsInteractable())
        {
            return;
        }

        _hasClickEnabled = false;
        _signalBus?.Fire(new CraftModeSignal(true));
        _warningIcon?.SetActive(false);
    }

    protected override void OnCreate()
    {
        _button = GetComponent<Button>();
        _signalBus?.Subscribe<CraftUnlockSignal>(OnCraftUnlock);
    }

    protected override void OnStart()
    {
        var firstLevel = (_preferences?.GetInt(CurrentLevelKey, 0) ?? 0) <= 1
            && !string.Equals(_preferences?.GetString(LoopKey, string.Empty), LoopValue, StringComparison.Ordinal);
        _started = true;

        // An unlock that came between the button's creation and its first frame still shows it.
        if (!_unlockedBeforeStart && (firstLevel || _craftManager is not { } craft || !craft.HasAnyRecipe()))
        {
            SceneObject.SetActive(false);
        }
    }

    protected override void OnEnable()
    {
        _button?.OnClick.AddListener(OnClick);
        _signalBus?.Subscribe<CraftModeSignal>(OnCraftMode);
    }

    protected override void OnDisable()
    {
        _button?.OnClick.RemoveListener(OnClick);
        _signalBus?.TryUnsubscribe<CraftModeSignal>(OnCraftMode);
    }

    protected override void OnDestroy() => _signalBus?.TryUnsubscribe<CraftUnlockSignal>(OnCraftUnlock);

    protected override void Update()
    {
        // The key is a click on the button: it lands when a click would, and whatever listens to the button hears it.
        if (World.Input.WasKeyPressed(OpenKey))
        {
            KeyClick.Press(_button);
        }
    }

    protected override void LateUpdate()
    {
        if (_button is null)
        {
            return;
        }

        var player = _player ??= World.Scenes.FindFirstObjectOfType<MainCharacterController>();
        _button.Interactable = _hasClickEnabled && player is { idle: true } && !CameraHandler.SliderUp && !CutScenes.CutScene;
    }

    private void OnCraftMode(CraftModeSignal signal) => _hasClickEnabled = !signal.IsActive;

    private void OnCraftUnlock(CraftUnlockSignal signal)
    {
        _unlockedBeforeStart |= !_started;
        if (!SceneObject.ActiveSelf)
        {
            SceneObject.SetActive(true);
        }

        _warningIcon?.SetActive(true);
    }
}
