using DeadRoute.Engine.Injection;
using DeadRoute.Engine.Scenes;
using Game.Inventory;
using Game.Item;
using Game.Save;

namespace Game.Weapons;

/// <summary>
/// Hands out the starting ammunition of a level: when the player holds none of the item, a full clip is saved
/// and the authored count is added.
/// </summary>
public sealed class GiveAmmo : Component
{
    /// <summary>The clip a grant starts with, whatever the pistol's capacity.</summary>
    public const int GrantedClip = 12;

    [Authored]
    private ItemOperationData _itemOperation;

    private InventoryManager? _inventoryManager;
    private SaveManager? _saveManager;
    private SignalBus? _signalBus;

    public ItemOperationData ItemOperation
    {
        get => _itemOperation;
        set => _itemOperation = value;
    }

    public void Construct(InventoryManager inventoryManager, SaveManager saveManager, SignalBus signalBus)
    {
        ArgumentNullException.ThrowIfNull(inventoryManager);
        ArgumentNullException.ThrowIfNull(saveManager);
        _inventoryManager = inventoryManager;
        _saveManager = saveManager;
        _signalBus = signalBus;
        Grant();
    }

    private void Grant()
    {
        if (string.IsNullOrEmpty(_itemOperation.ID) || _inventoryManager!.GetCount(_itemOperation.ID) != 0)
        {
            return;
        }

        _saveManager!.SaveLevelParameter(Gun.UsedAmmoCountKey, GrantedClip);
        _inventoryManager.Add(_itemOperation.ID, _itemOperation.Count);
    }
}
