using DeadRoute.Engine.Injection;
using DeadRoute.Engine.Scenes;
using Game.Inventory;
using Game.Item;

namespace Game.Weapons;

/// <summary>
/// A spare clip the hero finds when the pistol runs dry in a fight (bound to the level's
/// <see cref="WeaponSignalHandler"/>). Without it a fight whose last enemies cannot reach the hero — penned, stuck
/// behind wreckage — could neither be won nor lost.
/// </summary>
public sealed class AmmoRefill : Component
{
    [Authored]
    private ItemOperationData _itemOperation;

    private InventoryManager? _inventoryManager;

    public ItemOperationData ItemOperation
    {
        get => _itemOperation;
        set => _itemOperation = value;
    }

    public void Construct(InventoryManager inventoryManager) => _inventoryManager = inventoryManager;

    /// <summary>Adds the authored rounds, only to a player who holds none (a dry click with rounds left changes nothing).</summary>
    public void Refill()
    {
        if (_inventoryManager is null || string.IsNullOrEmpty(_itemOperation.ID) || _itemOperation.Count <= 0
            || _inventoryManager.GetCount(_itemOperation.ID) != 0)
        {
            return;
        }

        _inventoryManager.Add(_itemOperation.ID, _itemOperation.Count);
    }
}
