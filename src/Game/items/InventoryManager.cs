using DeadRoute.Engine.Injection;
using Game.Item;
using Game.Loading;
using Game.Save;

namespace Game.Inventory;

/// <summary>
/// How many of each item the player holds. Every change is saved at level scope ("item:" + id) and announced
/// with <see cref="InventoryChangedSignal"/>; counts are reloaded from the save store whenever a level starts
/// loading, so a lost level gives back the counts of the last won one.
/// </summary>
public sealed class InventoryManager : IInitializable
{
    public const string ItemKeyPrefix = "item:";

    private readonly Dictionary<string, int> _items = new(StringComparer.Ordinal);
    private ItemManager? _itemManager;
    private SaveManager? _saveManager;
    private SignalBus? _signalBus;

    public void Construct(ItemManager itemManager, SaveManager saveManager, SignalBus signalBus)
    {
        _itemManager = itemManager;
        _saveManager = saveManager;
        _signalBus = signalBus;
        LoadAll();
    }

    public void Initialize() => Bus.Subscribe<LoadingLevelSignal>(OnLoadingLevel);

    /// <summary>The counts held, by item id.</summary>
    public IReadOnlyDictionary<string, int> Items => _items;

    /// <summary>
    /// Adds <paramref name="count"/> (which may be 0 or negative). Refused whole when the total would fall below
    /// 1 or exceed the item's stack limit, and for an id the catalogue does not know.
    /// </summary>
    public void Add(string id, int count)
    {
        var item = Catalogue.GetItem(id);
        if (item is null)
        {
            return;
        }

        var total = GetCount(id) + count;
        if (total < 1 || (item.StackLimit != ItemData.Unlimited && total > item.StackLimit))
        {
            return;
        }

        _items[id] = total;
        Save(id);
        Bus.Fire(new InventoryChangedSignal(id, count, total, IsAdd: true));
    }

    /// <summary>Removes <paramref name="count"/>; refused when fewer are held.</summary>
    public void Remove(string id, int count)
    {
        if (!HasItem(id, count))
        {
            return;
        }

        var remaining = _items[id] - count;
        if (remaining <= 0)
        {
            _items.Remove(id);
            remaining = 0;
        }
        else
        {
            _items[id] = remaining;
        }

        Save(id);
        Bus.Fire(new InventoryChangedSignal(id, -count, remaining, IsAdd: false));
    }

    public int GetCount(string id) => _items.GetValueOrDefault(id);

    public bool HasItem(string id, int count) => _items.TryGetValue(id, out var held) && held >= count;

    public bool ContainsItem(string id) => _items.ContainsKey(id);

    private ItemManager Catalogue => _itemManager ?? throw new InvalidOperationException("InventoryManager was not constructed.");

    private SaveManager Store => _saveManager ?? throw new InvalidOperationException("InventoryManager was not constructed.");

    private SignalBus Bus => _signalBus ?? throw new InvalidOperationException("InventoryManager was not constructed.");

    private void Save(string id) =>
        Store.SaveLevelParameter(ItemKeyPrefix + id, _items.TryGetValue(id, out var count) ? count : 0);

    private void LoadAll()
    {
        _items.Clear();
        foreach (var id in Catalogue.GetIdAll())
        {
            var count = Store.GetParameter(ItemKeyPrefix + id, 0);
            if (count > 0)
            {
                _items[id] = count;
            }
        }
    }

    private void OnLoadingLevel(LoadingLevelSignal signal)
    {
        if (!signal.IsCompleted)
        {
            LoadAll();
        }
    }
}
