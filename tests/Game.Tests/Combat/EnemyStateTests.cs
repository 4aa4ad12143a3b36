/*
 * Drives single enemies through their states: chase, bite, feeding on a dead hero, and throwing a
 * bomb. Most tests put an enemy straight into a state with SetState instead of waking it through
 * the counter, then run game time and look at the state it has moved itself to. The hero's place
 * is chosen per test, because distance decides whether an enemy bites, throws or keeps walking.
 * Hero death is a static flag on MainCharacterController, which EnemyGame clears when it is built
 * and when it is disposed.
 */
using System.Numerics;
using DeadRoute.Engine.Navigation;
using DeadRoute.Engine.Physics;
using Game.Characters;
using Game.Projectiles;

namespace DeadRoute.Game.Tests.Combat;

public sealed class EnemyStateTests
{
    [Fact]
    public void A_zombie_that_reaches_the_hero_bites_him_again_and_again()
    {
        using var game = new EnemyGame(heroPosition: new Vector3(-2f, 0f, 4.5f));
        var zombie = game.Enemy("Zombie 1");
        zombie.SetState(new CharacterEnemyMoveState());
        // The limit of 1200 frames is about 20 seconds at 60 frames a second.
        game.RunUntil(() => zombie.CurrentState is CharacterMiliAttackState, 1200);
        Assert.True(zombie.aiming);
        Assert.True(Vector3.Distance(zombie.Transform.Position, game.Hero.Transform.Position) < ZombieController.BiteDistance);
        game.Seconds(0.3);
        Assert.Equal("Attack", zombie.animator!.CurrentStateName);

        // Kept to compare by reference: a new round of biting enters a fresh state object of the
        // same type, which a type check alone would not show.
        var first = zombie.CurrentState;
        var health = game.Hero.Health;
        game.Seconds(4);

        // The blow lands at its frame of the clip: one bite per round.
        Assert.Equal(health - 1, game.Hero.Health);
        Assert.IsType<CharacterMiliAttackState>(zombie.CurrentState);
        Assert.NotSame(first, zombie.CurrentState);
    }

    [Fact]
    public void A_melee_attack_on_a_hero_who_dies_in_its_first_two_seconds_turns_to_feeding_then_again_two_seconds_later()
    {
        using var game = new EnemyGame(heroPosition: new Vector3(-2.2f, 0f, 6.4f));
        var zombie = game.Enemy("Zombie 1");
        var entered = new List<ICharacterState>();
        zombie.SetState(new CharacterMiliAttackState());
        game.Seconds(1);
        // The hero dies one second into the attack. The check comes at 2.05 seconds, just past the
        // two-second mark at which the attack turns to feeding.
        MainCharacterController.IsDead = true;
        game.Seconds(1.05);
        Assert.IsType<CharacterMoveAndEatState>(zombie.CurrentState);
        entered.Add(zombie.CurrentState!);
        game.Seconds(2);
        Assert.IsType<CharacterMoveAndEatState>(zombie.CurrentState);
        // At 4.05 seconds the type is the same but the object is new, so the feeding state has
        // been entered a second time.
        Assert.NotSame(entered[0], zombie.CurrentState);

        // It walks to the body and feeds.
        game.Seconds(3);
        Assert.True(zombie.animator!.GetBool(AnimatorParameters.Eat));
        Assert.False(zombie.animator.GetBool(AnimatorParameters.IsMoving));
        Assert.Equal(0f, zombie.navAgent!.Speed);
    }

    [Fact]
    public void Zombies_never_reach_a_hero_they_cannot_walk_to()
    {
        // The side walls are 4.4 long because the front and back walls stand 4 apart and are 0.4
        // thick; this closes the corners.
        using var game = new EnemyGame(heroPosition: new Vector3(0f, 0f, -8f));
        // A ring of walls round the hero.
        foreach (var (x, z, sx, sz) in new[] { (0f, -6f, 6f, 0.4f), (0f, -10f, 6f, 0.4f), (-3f, -8f, 0.4f, 4.4f), (3f, -8f, 0.4f, 4.4f) })
        {
            var wall = game.Game.Host.CreateObject("Wall");
            wall.Transform.Position = new Vector3(x, 1f, z);
            wall.Transform.LocalScale = new Vector3(sx, 2f, sz);
            wall.AddComponent<BoxCollider>();
        }

        game.Seconds(0.05);
        // The walls are new, so the mesh has to be baked again, and before the attack starts, or
        // the zombies would plan paths through them.
        NavMesh.Of(game.Game.Host.World).Bake();
        game.Counter.NoAgro = true;
        game.Counter.StartAttack();
        // The bomb thrower is left out, as he attacks from a distance and needs no path to the
        // hero.
        var zombies = game.Counter.Enemies.Where(e => e.typeEnemy is ZombieController).ToList();
        for (var second = 0; second < 25; second++)
        {
            game.Seconds(1);
            Assert.All(zombies, z =>
            {
                Assert.False(z.aiming);
                Assert.IsNotType<CharacterMiliAttackState>(z.CurrentState);
                // The front wall is centred 2 units from the hero, so a zombie held outside it
                // stays farther off than 1.9.
                Assert.True(Vector3.Distance(z.Transform.Position, game.Hero.Transform.Position) > 1.9f);
            });
        }

        // They did come up to the wall.
        Assert.Contains(zombies, z => z.Transform.Position.Z < -4.5f);
    }

    [Fact]
    public void The_bomb_thrower_stops_to_throw_only_once_the_fight_is_on_and_he_is_in_range()
    {
        using var game = new EnemyGame();
        var thrower = game.Enemy("Bomb Thrower 1");
        var kind = (PitcherController)thrower.typeEnemy!;

        // Walking about in range before the fight starts: no throw.
        thrower.SetState(new CharacterEnemyMoveState());
        // Five units from the hero is within throwing range, so only the unset isAttack flag holds
        // the throw back.
        thrower.navAgent!.Warp(game.Hero.Transform.Position + new Vector3(0f, 0f, 5f));
        game.Seconds(0.5);
        Assert.IsType<CharacterEnemyMoveState>(thrower.CurrentState);

        thrower.isAttack = true;
        game.Seconds(0.1);
        Assert.IsType<CharacterRangeAttackState>(thrower.CurrentState);
        Assert.False(thrower.moving);
        Assert.Equal(0f, thrower.navAgent.Speed);

        // The throw: the bomb leaves the hand at the clip's frame and flies at the hero.
        Projectile? bomb = null;
        // The pattern is false for null as well as for an inactive bomb, so the wait goes on until
        // a bomb is really out.
        game.RunUntil(() => (bomb = game.Game.Host.World.Scenes.FindFirstObjectOfType<Projectile>()) is { SceneObject.ActiveInHierarchy: true }, 2000);
        Assert.NotNull(bomb);
        // The bomb he carries is hidden while the thrown one flies, and must be back within a
        // second of that one being gone.
        Assert.False(kind.BombOnSpine!.ActiveSelf);
        game.RunUntil(() => !bomb!.SceneObject.ActiveInHierarchy, 2000);
        game.Seconds(1);
        Assert.True(kind.BombOnSpine.ActiveSelf);
    }

    [Fact]
    public void A_bomb_thrower_walking_up_from_afar_stops_at_his_range_and_throws()
    {
        using var game = new EnemyGame(heroPosition: new Vector3(-4.5f, 0f, 2f));
        var thrower = game.Enemy("Bomb Thrower 1");
        var range = thrower.navAgent!.StoppingDistance;
        // Makes sure that he starts at least 3 units out of range, so that he has to walk before
        // he can throw.
        Assert.True(System.Numerics.Vector3.Distance(thrower.Transform.Position, game.Hero.Transform.Position) > range + 3f);
        thrower.isAttack = true;
        thrower.SetState(new CharacterEnemyMoveState());
        game.RunUntil(() => thrower.CurrentState is CharacterRangeAttackState, 1500);
        // He may stop up to one unit inside his range, or outside it by no more than the slack.
        Assert.InRange(System.Numerics.Vector3.Distance(thrower.Transform.Position, game.Hero.Transform.Position), range - 1f, range + PitcherController.RangeSlack);
    }
}
