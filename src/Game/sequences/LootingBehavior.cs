/*
 * Execute starts a task that waits, adds the item to the injected inventory and then calls back.
 * Construct has to supply that inventory before the wait is over, because the task looks at it
 * only then. The bus handed to Execute is not used here; the SignalBus property shows the one from
 * Construct.
 */
using DeadRoute.Engine.Injection;
using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.Tasks;
using Game.Inventory;
using Game.Item;

namespace Game.SceneSequence;

/// <summary>After a wait, gives the hero an item; the sequence goes on after the add.</summary>
public sealed class LootingBehavior : ICutSceneBehavior
{
    [Authored]
    private ItemOperationData _item;

    [Authored]
    private float _wait;

    // Authored with the level, not needed: the loot goes to the one inventory.
    [Authored]
    private SceneObject? _player;

    private InventoryManager? _inventoryManager;
    private SignalBus? _signalBus;

    public ItemOperationData Item
    {
        get => _item;
        set => _item = value;
    }

    public float Wait
    {
        get => _wait;
        set => _wait = value;
    }

    public SceneObject? Player
    {
        get => _player;
        set => _player = value;
    }

    public SignalBus? SignalBus => _signalBus;

    public void Construct(InventoryManager inventoryManager, SignalBus signalBus)
    {
        _inventoryManager = inventoryManager;
        _signalBus = signalBus;
    }

    public void Execute(Action callback, SignalBus signalBus)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Run(callback).Forget();
    }

    private async GameTask Run(Action callback)
    {
        // The wait is authored in seconds and the delay takes whole milliseconds: 1.5 becomes
        // 1500.
        await GameTask.Delay((int)MathF.Round(_wait * 1000f));
        var inventory = _inventoryManager ?? throw new InvalidOperationException("A loot step was not injected.");
        inventory.Add(_item.ID, _item.Count);
        callback();
    }
}
