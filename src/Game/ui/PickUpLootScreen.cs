/*
 * Listens for inventory changes while enabled and turns each qualifying addition into a notice
 * fetched through the assets manager. Each notice is requested asynchronously and filled in once
 * it arrives; its own animation later switches it off. The contract is revoked when the screen is
 * destroyed, not when it is disabled.
 */
using DeadRoute.Engine.Injection;
using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.Tasks;
using Game.Inventory;
using Game.Item;
using Services.Assets;

namespace Game.UI;

/// <summary>Announces looted items: one pooled notice per added stack of an item that is shown on pick-up.</summary>
public sealed class PickUpLootScreen : UIScreen
{
    [Authored(Required = true)]
    private AddressableInstantiateContract<PickUpLootItem>? _contractItem;

    private SignalBus? _signalBus;
    private AssetsManager? _assetsManager;
    private ItemManager? _itemManager;

    public AddressableInstantiateContract<PickUpLootItem>? ContractItem
    {
        get => _contractItem;
        set => _contractItem = value;
    }

    public void Construct(SignalBus signalBus, AssetsManager assetsManager, ItemManager itemManager)
    {
        _signalBus = signalBus;
        _assetsManager = assetsManager;
        _itemManager = itemManager;
    }

    protected override void OnEnable() => _signalBus?.Subscribe<InventoryChangedSignal>(OnInventoryChanged);

    protected override void OnDisable() => _signalBus?.TryUnsubscribe<InventoryChangedSignal>(OnInventoryChanged);

    protected override void OnDestroy()
    {
        if (_contractItem is not null)
        {
            _assetsManager?.RevokeAsset(_contractItem);
        }
    }

    private void OnInventoryChanged(InventoryChangedSignal signal)
    {
        // Removals, ids the item manager does not know and items not flagged for pick-up display
        // end here; so does every signal when there is no item manager.
        if (!signal.IsAdd || _itemManager?.GetItem(signal.Id) is not { IsShowPickUp: true } item)
        {
            return;
        }

        // Not awaited, so a second stack added meanwhile starts its own request.
        ShowNotice(item.Icon, signal.Count).Forget();
    }

    private async GameTask ShowNotice(string? icon, int count)
    {
        if (_contractItem is null || _assetsManager is null)
        {
            return;
        }

        var notice = await _assetsManager.GetAsset<PickUpLootItem>(_contractItem);
        // If no notice comes back, the addition goes unannounced.
        notice?.Init(icon, count);
    }
}
