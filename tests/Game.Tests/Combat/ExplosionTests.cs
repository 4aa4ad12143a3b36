/*
 * Sets off the level's barrel and checks what its blast does by distance. The first test replaces
 * the zones with round numbers and places four enemies around the barrel, so that each loss of
 * health can be worked out by hand. The second keeps the barrel's own zones and checks that a
 * nearby zombie dies and its body is thrown. Hit settles damage and death at once; movement and
 * the effect need frames.
 */
using System.Numerics;
using DeadRoute.Engine.Physics;
using Game.Characters;
using Game.InteractiveObjects;

namespace DeadRoute.Game.Tests.Combat;

public sealed class ExplosionTests
{
    [Fact]
    public void A_barrel_hurts_and_burns_by_ring_each_enemy_once_by_the_first_ring_that_reaches_it()
    {
        using var game = new EnemyGame();
        var barrel = game.Find("Barrel 1").GetComponent<ExplosiveObject>()!;
        barrel.Zones =
        [
            new ZoneSettings { Radius = 2f, ForceFactor = 100f, Damage = 5, IsBurning = true },
            new ZoneSettings { Radius = 5f, ForceFactor = 50f, Damage = 1, IsBurning = false },
        ];
        var centre = barrel.Transform.Position;
        var near = game.Enemy("Zombie 1");
        var far = game.Enemy("Zombie 2");
        var straddling = game.Enemy("Zombie 3");
        var beyond = game.Enemy("Zombie 5");
        Place(near, centre + new Vector3(1f, 0f, 0f));
        Place(far, centre + new Vector3(0f, 0f, 4f));
        // Its near shoulder inside two metres, its far one outside.
        Place(straddling, centre + new Vector3(-2.05f, 0f, 0f));
        // Seven units away is outside the larger radius of 5, so this one must lose nothing.
        Place(beyond, centre + new Vector3(0f, 0f, -7f));
        foreach (var e in new[] { near, far, straddling, beyond })
        {
            // High enough for all four to survive, so that the exact loss can be read.
            e.healthPoint = 50;
        }

        game.Seconds(0.1);
        barrel.Hit();

        // The ring's damage after the burn's own first bite (the flame damage, 2).
        Assert.Equal(43, near.healthPoint);
        Assert.IsType<BurningBuff>(near.CurrentBuff);
        // Only the outer ring reaches it: 50 less 1, and no burn.
        Assert.Equal(49, far.healthPoint);
        Assert.Null(far.CurrentBuff);
        // 50 less 5 less 2. Had the outer ring counted as well, it would be 42.
        Assert.Equal(43, straddling.healthPoint);
        Assert.IsType<BurningBuff>(straddling.CurrentBuff);
        Assert.Equal(50, beyond.healthPoint);
        // The barrel itself gives this one reaction; none of the four enemies has died.
        Assert.Equal(["Kill"], game.Reticle);
        Assert.False(barrel.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_shipped_barrel_kills_the_zombies_round_it_and_throws_their_bodies()
    {
        using var game = new EnemyGame();
        var barrel = game.Find("Barrel 1").GetComponent<ExplosiveObject>()!;
        var zombie = game.Enemy("Zombie 1");
        var hips = zombie.Transform.FindDeep("hips")!;
        var before = hips.Position;
        barrel.Hit();
        Assert.True(zombie.dead);
        game.Seconds(0.5);
        Assert.True(Vector3.Distance(before, hips.Position) > 0.3f, $"the body moved {Vector3.Distance(before, hips.Position)}");
        game.RunUntil(() => game.Game.Host.World.Scenes.FindObjectsOfType<BloodParticle>().Any(p => p.SceneObject.ActiveInHierarchy && p.Name == "Explosion"));
    }

    /// <summary>
    /// Moves the agent along with the transform, so that it does not carry on from its old place,
    /// then syncs the physics so that the blast finds the colliders where the enemy now stands.
    /// </summary>
    private static void Place(EnemyController enemy, Vector3 position)
    {
        enemy.navAgent?.Warp(position);
        enemy.Transform.Position = position;
        Physics.SyncTransforms();
    }
}
