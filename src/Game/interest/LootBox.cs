using DeadRoute.Engine.Animation;
using DeadRoute.Engine.Injection;
using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.Tasks;
using Game.Characters;
using Game.Inventory;
using Game.Item;

namespace Game.PointsOfInterest;

/// <summary>
/// A box the hero searches: the hero plays the box variant of looting, the lid opens after a delay, the items
/// go to the inventory and the hero stands again.
/// </summary>
public sealed class LootBox : Component
{
    /// <summary>The lid clip played when the box opens.</summary>
    public const string OpenClip = "lid-open";

    [Authored]
    private int _delayOpen = 2000;

    [Authored]
    private List<ItemOperationData> _lootItems = [];

    [Authored]
    private bool _bigBox;

    private ClipPlayer? _animation;
    private ICharacter? _player;
    private InventoryManager? _inventoryManager;
    private SignalBus? _signalBus;

    public int DelayOpen
    {
        get => _delayOpen;
        set => _delayOpen = value;
    }

    public List<ItemOperationData> LootItems => _lootItems;

    public bool BigBox
    {
        get => _bigBox;
        set => _bigBox = value;
    }

    /// <summary>The hero; injected in a level, settable for boxes built in code.</summary>
    public ICharacter? Player
    {
        get => _player;
        set => _player = value;
    }

    public SignalBus? SignalBus => _signalBus;

    public void Construct([InjectOptional] MainCharacterController? character, [InjectOptional] InventoryManager? inventoryManager, [InjectOptional] SignalBus? signalBus)
    {
        _player ??= character;
        _inventoryManager = inventoryManager;
        _signalBus = signalBus;
    }

    /// <summary>Opens the box (fire-and-forget).</summary>
    public void Execute() => Open().Forget();

    protected override void OnStart()
    {
        _animation ??= GetComponent<ClipPlayer>();
        _player ??= World.Scenes.FindFirstObjectOfType<MainCharacterController>();
    }

    private async GameTask Open()
    {
        _animation ??= GetComponent<ClipPlayer>();
        var player = _player ??= World.Scenes.FindFirstObjectOfType<MainCharacterController>();
        player?.animator?.SetFloat(AnimatorParameters.LootingType, _bigBox ? 3f : 2f);
        player?.SetState(new CharacterLootingState());
        await GameTask.Delay(_delayOpen);
        _animation?.Play(OpenClip);
        foreach (var item in _lootItems)
        {
            _inventoryManager?.Add(item.ID, item.Count);
        }

        player?.SetState(new CharacterIdleState());
    }
}
