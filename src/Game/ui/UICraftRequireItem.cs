/*
 * Keeps one label equal to the held count of the item named by _itemID and sets an optional icon
 * at creation. Each enable subscribes to InventoryChangedSignal and reads the count afresh; from
 * then until disable, the signals bring new totals to Show. Construct only stores its arguments
 * and refreshes nothing, so it has to run before those callbacks.
 */
using System.Globalization;
using DeadRoute.Engine.Injection;
using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.UI;
using Game.Inventory;
using Game.Item;

namespace Game.UI;

/// <summary>A small live read-out of how many of one item the player holds.</summary>
public sealed class UICraftRequireItem : Component
{
    [Authored(Required = true)]
    private string _itemID = string.Empty;

    [Authored(Required = true)]
    private TextLabel? _textMesh;

    [Authored]
    private Image? _icon;

    private InventoryManager? _inventoryManager;
    private ItemManager? _itemManager;
    private SignalBus? _signalBus;
    private ItemData? _itemData;

    public string ItemID
    {
        get => _itemID;
        set => _itemID = value ?? string.Empty;
    }

    public TextLabel? TextMesh
    {
        get => _textMesh;
        set => _textMesh = value;
    }

    public Image? Icon
    {
        get => _icon;
        set => _icon = value;
    }

    public void Construct(InventoryManager inventoryManager, ItemManager itemManager, SignalBus signalBus)
    {
        _inventoryManager = inventoryManager;
        _itemManager = itemManager;
        _signalBus = signalBus;
    }

    /// <summary>
    /// The item is looked up once, here, so an ItemID assigned later changes the counted item but
    /// leaves the icon as it was.
    /// </summary>
    protected override void OnCreate()
    {
        _itemData = _itemManager?.GetItem(_itemID);
        if (_icon is not null && _itemData is not null)
        {
            _icon.Sprite = _itemData.Icon;
        }
    }

    protected override void OnEnable()
    {
        _signalBus?.Subscribe<InventoryChangedSignal>(OnInventoryChanged);
        // Changes made while disabled were not heard, so the count is read directly; without an
        // inventory it shows 0.
        Show(_inventoryManager?.GetCount(_itemID) ?? 0);
    }

    protected override void OnDisable() => _signalBus?.TryUnsubscribe<InventoryChangedSignal>(OnInventoryChanged);

    private void OnInventoryChanged(InventoryChangedSignal signal)
    {
        // The signal is raised for other items too; the ordinal match is case-sensitive.
        if (string.Equals(signal.Id, _itemID, StringComparison.Ordinal))
        {
            Show(signal.TotalCount);
        }
    }

    private void Show(int count)
    {
        if (_textMesh is not null)
        {
            _textMesh.Text = count.ToString(CultureInfo.InvariantCulture);
        }
    }
}
