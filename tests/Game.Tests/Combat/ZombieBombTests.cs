/*
 * Tests the thrown bomb: its flight time and arc, what it bursts on, and how its aim shifts when
 * the hero hides. Execute takes a mark and sets moveTime from the distance and speedMove; the
 * frames then carry the bomb along. The bomb's ZombieBomb strategy decides in Hide whether a
 * touched collider ends the flight, and Collided records that it did. The bomb has to be active
 * before Execute is called.
 */
using System.Numerics;
using DeadRoute.Engine.Physics;
using Game.Characters;
using Game.Projectiles;

namespace DeadRoute.Game.Tests.Combat;

public sealed class ZombieBombTests
{
    private const string BombGuid = "756b8455a96f40c6b330c84364bc2ee7";

    [Fact]
    public void The_flight_time_is_the_distance_over_the_speed_and_the_bomb_arrives_on_its_arc()
    {
        // The hero stands far behind the start of the flight, so the bomb cannot burst on him.
        using var game = new EnemyGame(heroPosition: new Vector3(0f, 0f, -30f));
        var bomb = game.Spawn(BombGuid, new Vector3(0f, 1f, -10f)).GetComponent<Projectile>()!;
        bomb.speedMove = 10f;
        bomb.SceneObject.SetActive(true);
        var target = new Vector3(0f, 1f, 10f);
        bomb.Execute(target);
        // From z -10 to z 10 is 20 units, which at speed 10 takes 2 seconds, or about 120 frames.
        Assert.Equal(2f, bomb.moveTime, 3);

        var highest = 0f;
        var frames = 0;
        // The frame limit ends the loop if the bomb misses its mark; the count check below then
        // fails.
        while (Vector3.Distance(bomb.Transform.Position, target) > Projectile.ArriveDistance && frames < 200)
        {
            game.Game.Host.Frame();
            highest = MathF.Max(highest, bomb.Transform.Position.Y);
            frames++;
        }

        // About two seconds at 60 frames a second, lobbed up over the middle.
        Assert.InRange(frames, 115, 125);
        // Start and target are both at height 1, so the arc has to rise more than 1.2 above the
        // straight line.
        Assert.True(highest > 2.2f, $"top of the arc {highest}");
    }

    [Fact]
    public void A_bomb_flies_through_enemies_and_bursts_on_the_hero_hurting_him()
    {
        using var game = new EnemyGame();
        var bomb = game.Spawn(BombGuid, new Vector3(0f, 1.2f, 6f)).GetComponent<Projectile>()!;
        var strategy = (ZombieBomb)bomb.TypeProjectile!;
        var damage = new List<int>();
        var zombieBone = EnemyGame.Bone(game.Enemy("Zombie 1"), "chest").GetComponent<Collider>()!;
        var heroBody = game.Hero.GetComponent<Collider>()!;
        bomb.SceneObject.SetActive(true);
        bomb.Execute(game.Hero.Transform.Position + new Vector3(0f, 1f, 0f));

        // Calling Hide directly with a chosen collider tests the decision without depending on
        // where the flight leads.
        strategy.Hide(zombieBone, bomb);
        Assert.False(strategy.Collided);
        Assert.True(bomb.SceneObject.ActiveSelf);

        var healthBefore = game.Hero.Health;
        strategy.Hide(heroBody, bomb);
        Assert.True(strategy.Collided);
        Assert.False(bomb.SceneObject.ActiveSelf);
        Assert.Equal(healthBefore - 1, game.Hero.Health);
        game.RunUntil(() => game.Game.Host.World.Scenes.FindObjectsOfType<BloodParticle>().Any(p => p.Name == "Explosion" && p.SceneObject.ActiveInHierarchy));
    }

    [Fact]
    public void A_bomb_thrown_at_a_hiding_hero_lands_low_and_to_the_side_and_one_that_touches_nothing_bursts_below_the_ground()
    {
        using var game = new EnemyGame(heroPosition: new Vector3(0f, 0f, -30f));
        // Set after EnemyGame is built, because its constructor clears the flag, and before
        // Execute, which picks the mark.
        MainCharacterController.IsHide = true;
        var bomb = game.Spawn(BombGuid, new Vector3(0f, 3f, 0f)).GetComponent<Projectile>()!;
        var strategy = (ZombieBomb)bomb.TypeProjectile!;
        bomb.speedMove = 6f;
        bomb.SceneObject.SetActive(true);
        var mark = new Vector3(0f, 3f, 6f);
        bomb.Execute(mark);

        // The flight time is set for the shifted mark: 1.2 below and at most one unit off to each side.
        var travelled = bomb.moveTime * bomb.speedMove;
        var start = new Vector3(0f, 3f, 0f);
        // The nearest shifted mark is about 5.14 away and the farthest about 7.17; the 0.01 allows
        // for rounding.
        Assert.InRange(travelled, Vector3.Distance(start, mark + new Vector3(0f, -1.2f, -1f)) - 0.01f, Vector3.Distance(start, mark + new Vector3(1f, -1.2f, 1f)) + 0.01f);

        // Nothing in the way out here: it carries on down and goes off under the road.
        game.RunUntil(() => strategy.Collided, 600);
        Assert.False(bomb.SceneObject.ActiveSelf);
    }
}
