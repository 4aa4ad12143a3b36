/*
 * Spends the two carried molotovs in the shipped level 2, one before the yard's point is activated
 * and one during its fight, and counts the parts after each. Molotovs are taken straight from the
 * inventory, so no throw has to be aimed or timed.
 */
using DeadRoute.Game.Tests.Weapons;
using Game.Characters;
using Game.PointsOfInterest;

namespace DeadRoute.Game.Tests.Craft;

/// <summary>Level 2's yard: the last molotov thrown wide brings back a bottle's parts, only while the yard is fought.</summary>
public sealed class YardScavengeTests
{
    [Fact]
    public void The_last_molotov_gone_at_the_yard_brings_back_the_parts_for_another_but_not_before_the_yard()
    {
        using var game = new WeaponsGame(WeaponsPanelTests.Level(2), carry: (12, 12, 2));
        var hero = game.Game.Host.World.Scenes.FindFirstObjectOfType<MainCharacterController>()!;
        game.AddHero();
        game.Game.Host.Frames(3);
        // Starting from no parts means the final one of each can only have been given back.
        foreach (var part in new[] { "Bottle", "Alcohol", "Cloth" })
        {
            game.Inventory.Remove(part, game.Inventory.GetCount(part));
        }

        // Before the yard: a molotov spent changes nothing.
        game.Inventory.Remove(WeaponsGame.MolotovId, 1);
        Assert.Equal(0, game.Inventory.GetCount("Bottle"));

        Point(game, "Point 3 Yard").Activate();
        // The second molotov must go while the yard is being fought, so the test waits for the
        // shooting state first.
        game.Game.RunUntil(() => hero.CurrentState is CharacterShootingModeState);
        game.Inventory.Remove(WeaponsGame.MolotovId, 1);
        Assert.Equal([1, 1, 1], new[] { "Bottle", "Alcohol", "Cloth" }.Select(game.Inventory.GetCount));
    }

    private static InterestPoint Point(WeaponsGame game, string name) =>
        game.Game.Host.World.Scenes.FindObjectsOfType<InterestPoint>(includeInactive: true).Single(p => p.Name == name);
}
