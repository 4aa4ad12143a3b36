/*
 * Checks ItemManager against a small hand-built catalogue in which two ids share one item, so that
 * lookups in both directions and the order of the full lists can be told apart.
 */
using Game.Item;

namespace DeadRoute.Game.Tests.Items;

public sealed class ItemManagerTests
{
    [Fact]
    public void Looks_items_up_by_id_and_ids_by_item_in_catalogue_order()
    {
        var rag = new ItemData { Name = "Rag" };
        var shared = new ItemData { Name = "Shared" };
        var manager = new ItemManager();
        manager.Construct(new ItemConfig([new("Cloth", rag), new("First", shared), new("Second", shared)]));

        Assert.Same(rag, manager.GetItem("Cloth"));
        Assert.Null(manager.GetItem("cloth"));
        // Both "First" and "Second" hold this item; the earlier entry wins.
        Assert.Equal("First", manager.GetID(shared));
        Assert.Null(manager.GetID(new ItemData()));
        Assert.Equal(["Cloth", "First", "Second"], manager.GetIdAll());
        Assert.Equal([rag, shared, shared], manager.GetItemAll());
    }
}
