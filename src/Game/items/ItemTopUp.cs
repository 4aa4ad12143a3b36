using DeadRoute.Engine.Injection;
using DeadRoute.Engine.Scenes;
using Game.Gameplay;
using Game.Inventory;

namespace Game.Item;

/// <summary>
/// While active, tops the listed items up to their counts each time the watched item runs out: the yard's
/// scavenged bottle parts, so a player who threw every molotov wide can craft another instead of facing a pen
/// that can be neither won nor lost. Switched on and off by the level's events.
/// </summary>
public sealed class ItemTopUp : Component
{
    [Authored]
    private string _watchedItem = "";

    [Authored]
    private List<ItemOperationData> _topUp = [];

    private readonly SignalWhileActive<InventoryChangedSignal> _inventoryChanged;
    private InventoryManager? _inventoryManager;

    public ItemTopUp() => _inventoryChanged = new(OnInventoryChanged);

    public string WatchedItem
    {
        get => _watchedItem;
        set => _watchedItem = value ?? "";
    }

    public List<ItemOperationData> TopUp => _topUp;

    public void Construct(InventoryManager inventoryManager, SignalBus signalBus)
    {
        _inventoryManager = inventoryManager;
        _inventoryChanged.Connect(signalBus, IsActiveAndEnabled);
    }

    protected override void OnEnable() => _inventoryChanged.Subscribe();

    protected override void OnDisable() => _inventoryChanged.Unsubscribe();

    private void OnInventoryChanged(InventoryChangedSignal signal)
    {
        if (signal.IsAdd || signal.TotalCount != 0 || signal.Id != _watchedItem || _inventoryManager is not { } inventory)
        {
            return;
        }

        foreach (var item in _topUp)
        {
            var missing = item.Count - inventory.GetCount(item.ID);
            if (!string.IsNullOrEmpty(item.ID) && missing > 0)
            {
                inventory.Add(item.ID, missing);
            }
        }
    }
}
