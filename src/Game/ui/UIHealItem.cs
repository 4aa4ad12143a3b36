/*
 * Runs one healing button: its label follows the inventory count, and its click either starts a
 * timed heal or plays a refusal. Subscribe attaches both the inventory signal and the click
 * listener, from OnEnable or from Construct, whichever first finds the button enabled with a
 * signal bus; OnDisable detaches both. A heal spans two delays, during which _isBusyClick turns
 * further clicks into refusals. HealingSignal brackets that time, true at the start and false at
 * the end.
 */
using System.Globalization;
using DeadRoute.Engine.Animation;
using DeadRoute.Engine.Injection;
using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.Tasks;
using DeadRoute.Engine.UI;
using Game.Characters;
using Game.Gameplay;
using Game.Inventory;
using Game.SceneSequence;

namespace Game.UI;

/// <summary>
/// One healing item's button: shows how many are held; a click, when the hero is hurt enough, plays the heal
/// and uses one item. A refused click shakes the button.
/// </summary>
public sealed class UIHealItem : Component
{
    /// <summary>Above this health a heal is refused.</summary>
    public const int HealAtMost = 4;

    /// <summary>The heal animation reaches the bandage this long after the click.</summary>
    public const int HealDelayMilliseconds = 500;

    /// <summary>The rest of the heal animation, after the health is given.</summary>
    public const int HealEndMilliseconds = 1750;

    [Authored(Required = true)]
    private string _idItem = string.Empty;

    [Authored]
    private int _healthCount = 1;

    [Authored]
    private TextLabel? _textMesh;

    [Authored]
    private Button? _button;

    [Authored]
    private ClipPlayer? _animation;

    private SignalBus? _signalBus;
    private InventoryManager? _inventoryManager;
    private MainCharacterController? _player;
    /// <summary>
    /// Set for the whole heal, 500 + 1750 = 2250 ms of delays, not just until the health is given.
    /// </summary>
    private bool _isBusyClick;
    /// <summary>
    /// Guards the signal and click listeners together, so that Construct and OnEnable cannot both
    /// add them and make one click count twice.
    /// </summary>
    private bool _subscribed;

    public string IdItem
    {
        get => _idItem;
        set => _idItem = value;
    }

    public int HealthCount
    {
        get => _healthCount;
        set => _healthCount = value;
    }

    public TextLabel? TextMesh
    {
        get => _textMesh;
        set => _textMesh = value;
    }

    public Button? Button
    {
        get => _button;
        set => _button = value;
    }

    public ClipPlayer? RefusalAnimation
    {
        get => _animation;
        set => _animation = value;
    }

    /// <summary>A heal of this button is under way.</summary>
    public bool IsBusy => _isBusyClick;

    public void Construct(SignalBus signalBus, InventoryManager inventoryManager, [InjectOptional] MainCharacterController? player)
    {
        _signalBus = signalBus;
        _inventoryManager = inventoryManager;
        _player = player;
        // OnEnable may already have run without a bus and given up, so an enabled button
        // subscribes now; a disabled one waits for its next OnEnable.
        if (IsActiveAndEnabled)
        {
            Subscribe();
        }
    }

    /// <summary>The button's click: heal, or refuse.</summary>
    public void OnClick()
    {
        var player = Player;
        // Health 4 may heal and 5 may not. With the default _healthCount of 1, a heal from 4 ends
        // at 5, the bar's MaxHealth. The held count is not tested here.
        if (player is null || player.Health > HealAtMost || CutScenes.CutScene || _isBusyClick)
        {
            PlayRefusal();
            return;
        }

        // The click does not wait for the heal; Heal runs up to its first delay before this call
        // returns.
        Heal(player).Forget();
    }

    protected override void OnEnable() => Subscribe();

    protected override void OnDisable()
    {
        if (!_subscribed)
        {
            return;
        }

        _signalBus?.TryUnsubscribe<InventoryChangedSignal>(OnInventoryChanged);
        _button?.OnClick.RemoveListener(OnClick);
        _subscribed = false;
    }

    /// <summary>
    /// Looks the hero up again when the stored one is missing or destroyed, and is null when the
    /// scenes hold none.
    /// </summary>
    private MainCharacterController? Player
    {
        get
        {
            if (_player is not { IsDestroyed: false })
            {
                _player = World.Scenes.FindFirstObjectOfType<MainCharacterController>();
            }

            return _player;
        }
    }

    /// <summary>
    /// The order matters: busy is set before the first await so that a second click cannot start an
    /// overlapping heal, and health and item change together only after the first delay, in step
    /// with the animation. The label is not touched here; it follows the inventory signal.
    /// </summary>
    private async GameTask Heal(MainCharacterController player)
    {
        _isBusyClick = true;
        _signalBus?.Fire(new HealingSignal(true));
        player.animator?.SetTrigger(AnimatorParameters.Healing);
        await GameTask.Delay(HealDelayMilliseconds);
        player.Health += _healthCount;
        _inventoryManager?.Remove(_idItem, 1);
        await GameTask.Delay(HealEndMilliseconds);
        _isBusyClick = false;
        _signalBus?.Fire(new HealingSignal(false));
    }

    private void PlayRefusal()
    {
        if (_animation is { IsDestroyed: false } animation)
        {
            animation.Play();
        }
    }

    private void Subscribe()
    {
        if (_signalBus is not { } bus)
        {
            return;
        }

        if (!_subscribed)
        {
            bus.Subscribe<InventoryChangedSignal>(OnInventoryChanged);
            _button?.OnClick.AddListener(OnClick);
            _subscribed = true;
        }

        // Runs even when already subscribed, to catch up with changes missed while disabled; with
        // no inventory it shows 0.
        ShowCount(_inventoryManager?.GetCount(_idItem) ?? 0);
    }

    private void OnInventoryChanged(InventoryChangedSignal signal)
    {
        // Changes to other items are ignored; the ids must match exactly, including case.
        if (string.Equals(signal.Id, _idItem, StringComparison.Ordinal))
        {
            ShowCount(signal.TotalCount);
        }
    }

    private void ShowCount(int count)
    {
        if (_textMesh is { } text)
        {
            text.Text = count.ToString(CultureInfo.InvariantCulture);
        }
    }
}
