/*
 * Forwards catalogue queries to the ItemConfig handed to Construct, which must run first: until
 * then they throw. An id or item the catalogue lacks gives null, not an exception.
 */
namespace Game.Item;

/// <summary>Read access to the item catalogue.</summary>
public sealed class ItemManager
{
    private ItemConfig? _config;

    private ItemConfig Config => _config ?? throw new InvalidOperationException("ItemManager was not constructed.");

    public void Construct(ItemConfig config) => _config = config;

    public ItemData? GetItem(string id) => Config.GetItem(id);

    public string? GetID(ItemData item) => Config.GetKey(item);

    public string[] GetIdAll() => Config.GetKeyAll();

    public ItemData[] GetItemAll() => Config.GetItemAll();
}
