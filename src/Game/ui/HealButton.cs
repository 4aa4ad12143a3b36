/*
 * Keeps at most one healing button switched on, chosen by the order of an authored array. Enabling
 * the component or constructing it while active subscribes to inventory changes and refreshes the
 * row; a change to a listed item refreshes it again.
 */
using DeadRoute.Engine.Injection;
using DeadRoute.Engine.Scenes;
using Game.Inventory;

namespace Game.UI;

/// <summary>The healing corner: of its item buttons, in priority order, only the first whose item is held shows.</summary>
public sealed class HealButton : Component
{
    [Authored]
    private UIHealItem[] _priorityHealItems = [];

    private readonly SignalWhileActive<InventoryChangedSignal> _inventoryChanged;
    private InventoryManager? _inventoryManager;

    public HealButton() => _inventoryChanged = new(OnInventoryChanged);

    public IReadOnlyList<UIHealItem> PriorityHealItems => _priorityHealItems;

    /// <summary>The item button showing now, or none when nothing healing is held.</summary>
    public UIHealItem? Current
    {
        get
        {
            // Reads each button's own active flag, so no separate record of the choice has to be
            // kept in step.
            foreach (var item in _priorityHealItems)
            {
                if (item is { SceneObject.ActiveSelf: true })
                {
                    return item;
                }
            }

            return null;
        }
    }

    public void Construct(SignalBus signalBus, InventoryManager inventoryManager)
    {
        _inventoryManager = inventoryManager;
        _inventoryChanged.Connect(signalBus, active: false);
        // OnEnable may have run before the bus was connected, so an already active component
        // subscribes here.
        if (IsActiveAndEnabled)
        {
            Subscribe();
        }
    }

    protected override void OnEnable() => Subscribe();

    protected override void OnDisable() => _inventoryChanged.Unsubscribe();

    private void Subscribe()
    {
        if (!_inventoryChanged.Subscribe())
        {
            return;
        }

        UpdateItems();
    }

    private void OnInventoryChanged(InventoryChangedSignal signal)
    {
        // Gains and losses both count, but only for an id in the row; one match is enough because
        // the refresh covers every button.
        foreach (var item in _priorityHealItems)
        {
            if (item is not null && string.Equals(item.IdItem, signal.Id, StringComparison.Ordinal))
            {
                UpdateItems();
                return;
            }
        }
    }

    private void UpdateItems()
    {
        // Everything goes off first, so with the second and third items held only the second
        // shows; without an inventory all stay off.
        foreach (var item in _priorityHealItems)
        {
            item?.SceneObject.SetActive(false);
        }

        foreach (var item in _priorityHealItems)
        {
            if (item is not null && _inventoryManager is { } inventory && inventory.HasItem(item.IdItem, 1))
            {
                item.SceneObject.SetActive(true);
                return;
            }
        }
    }
}
