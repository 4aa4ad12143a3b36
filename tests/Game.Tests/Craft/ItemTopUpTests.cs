/*
 * Checks how ItemTopUp refills crafting parts when the watched item runs out. The case sets the
 * parts to a known start, then builds the component by hand and injects it. It removes the two
 * carried molotovs one at a time. Bottles must stay put after the first removal and reach their
 * expected count after the second.
 */
using DeadRoute.Game.Tests.Weapons;
using Game.Item;

namespace DeadRoute.Game.Tests.Craft;

public sealed class ItemTopUpTests
{
    [Theory]
    // parts held when the last molotov goes -> parts after; a switched-off top-up changes nothing
    [InlineData(0, 0, true, 1, 2)]
    [InlineData(1, 5, true, 1, 5)]
    [InlineData(0, 0, false, 0, 0)]
    public void The_last_molotov_gone_tops_the_parts_up_to_their_counts_while_switched_on(int bottles, int cloth, bool on, int bottlesAfter, int clothAfter)
    {
        using var game = new WeaponsGame(WeaponsPanelTests.Level(2), carry: (12, 12, 2));
        game.Inventory.Remove("Bottle", game.Inventory.GetCount("Bottle"));
        game.Inventory.Remove("Cloth", game.Inventory.GetCount("Cloth"));
        if (bottles > 0)
        {
            game.Inventory.Add("Bottle", bottles);
        }

        if (cloth > 0)
        {
            game.Inventory.Add("Cloth", cloth);
        }

        var topUp = game.Game.Host.CreateObject("Scavenge").AddComponent<ItemTopUp>();
        topUp.WatchedItem = WeaponsGame.MolotovId;
        // Each count is a level to reach, not an amount to add: starting from 1 bottle and 5
        // cloth, the result is 1 and 5, not 2 and 7.
        topUp.TopUp.Add(new ItemOperationData("Bottle", 1));
        topUp.TopUp.Add(new ItemOperationData("Cloth", 2));
        game.Game.Container.Inject(topUp);
        topUp.SceneObject.SetActive(on);

        // One of two thrown: nothing yet. The last one: the parts come back.
        game.Inventory.Remove(WeaponsGame.MolotovId, 1);
        Assert.Equal(bottles, game.Inventory.GetCount("Bottle"));
        game.Inventory.Remove(WeaponsGame.MolotovId, 1);
        Assert.Equal(bottlesAfter, game.Inventory.GetCount("Bottle"));
        Assert.Equal(clothAfter, game.Inventory.GetCount("Cloth"));
    }
}
