using DeadRoute.Engine.Assets;
using DeadRoute.Engine.Scenes;

namespace Game.Item;

/// <summary>The item catalogue (content/config/items.json): item id to item, in authored order.</summary>
public sealed class ItemConfig : DataAsset
{
    [Authored]
    private Dictionary<string, ItemData> _items = new(StringComparer.Ordinal);

    public ItemConfig()
    {
    }

    /// <summary>A catalogue built in code (tests, tools).</summary>
    public ItemConfig(IEnumerable<KeyValuePair<string, ItemData>> items)
    {
        ArgumentNullException.ThrowIfNull(items);
        foreach (var (id, item) in items)
        {
            _items.Add(id, item);
        }
    }

    public IReadOnlyDictionary<string, ItemData> Items => _items;

    /// <summary>The item of <paramref name="id"/>, or none.</summary>
    public ItemData? GetItem(string id) => _items.GetValueOrDefault(id);

    /// <summary>The id of the first entry holding <paramref name="item"/>, or none.</summary>
    public string? GetKey(ItemData item)
    {
        foreach (var (id, entry) in _items)
        {
            if (ReferenceEquals(entry, item))
            {
                return id;
            }
        }

        return null;
    }

    public string[] GetKeyAll() => [.. _items.Keys];

    public ItemData[] GetItemAll() => [.. _items.Values];
}
