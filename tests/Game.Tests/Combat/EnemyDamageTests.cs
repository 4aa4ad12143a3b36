/*
 * Follows damage from the hit on a bone, bomb or dummy through to what it changes: health, reticle
 * reactions, sounds, ragdoll, tags and the counter's list. The tests fire through EnemyGame.Shoot,
 * which calls Hit on a bone, or call Damage or a bomb's Hit directly, so no aiming is involved.
 * The direct results are checked at once, while falls, animations and effects need frames to run
 * first. The reticle list in EnemyGame gathers reactions over the whole test, so every expected
 * list includes the earlier shots too.
 */
using System.Numerics;
using DeadRoute.Engine.Animation;
using DeadRoute.Engine.Navigation;
using DeadRoute.Engine.Physics;
using DeadRoute.Engine.Scenes;
using Game.Characters;

namespace DeadRoute.Game.Tests.Combat;

public sealed class EnemyDamageTests
{
    [Fact]
    public void Body_hits_hurt_by_the_bone_and_the_last_one_drops_the_zombie_into_its_ragdoll_with_its_bones_untagged()
    {
        using var game = new EnemyGame();
        var zombie = game.Enemy("Zombie 1");
        var kind = (ZombieController)zombie.typeEnemy!;
        var chest = EnemyGame.Bone(zombie, "chest");
        Assert.Equal(4, zombie.healthPoint);
        // Two chest shots make the kill: 4 health goes to 2, then to 0.
        Assert.Equal(2, chest.BoneDamage);

        game.Shoot(chest);
        Assert.Equal(2, zombie.healthPoint);
        Assert.Equal(["Hit"], game.Reticle);
        Assert.True(kind.DamageEnemyAudio!.IsPlayed);
        Assert.False(zombie.dead);
        // The tag marks a bone of a living enemy; it must survive a wound and go only with the
        // death.
        Assert.All(kind.Hips, body => Assert.Equal("EnemyBone", body.SceneObject.Tag));

        game.Shoot(chest);
        Assert.True(zombie.dead);
        Assert.Equal(["Hit", "Kill"], game.Reticle);
        Assert.Equal(RagdollState.Dead, zombie.puppet!.State);
        Assert.Equal(8f, zombie.puppet.PinPower);
        Assert.IsType<CharacterDeadState>(zombie.CurrentState);
        Assert.True(kind.DeadEnemyAudio!.IsPlayed);
        // Needed before the next check, because Assert.All passes on an empty list.
        Assert.NotEmpty(kind.Hips);
        Assert.All(kind.Hips, body => Assert.Equal(SceneObject.UntaggedTag, body.SceneObject.Tag));
        Assert.DoesNotContain(zombie, game.Counter.Enemies);

        // Once dead, nothing more lands: no health lost, no reticle reaction.
        game.Shoot(EnemyGame.Bone(zombie, "head"));
        Assert.Equal(0, zombie.healthPoint);
        Assert.Equal(2, game.Reticle.Count);
    }

    [Fact]
    public void A_head_shot_kills_where_a_body_shot_does_not()
    {
        using var game = new EnemyGame();
        var worker = game.Enemy("Zombie 1");
        var head = EnemyGame.Bone(worker, "head");
        // The premise of the test: the head's damage covers the full health, so one shot is
        // enough.
        Assert.True(head.BoneDamage >= worker.healthPoint);
        game.Shoot(head);
        Assert.True(worker.dead);
    }

    [Fact]
    public void The_dead_body_falls_limp_onto_the_road_and_stays_on_it()
    {
        using var game = new EnemyGame();
        var zombie = game.Enemy("Zombie 3");
        var kind = (ZombieController)zombie.typeEnemy!;
        // With one point of health left, the single shot below is sure to kill.
        zombie.healthPoint = 1;
        game.Shoot(EnemyGame.Bone(zombie, "head"));
        var headBefore = EnemyGame.Bone(zombie, "head").Transform.Position;
        game.Seconds(6);

        foreach (var body in kind.Hips)
        {
            var p = body.Transform.Position;
            // Checks for NaN and infinity as well as height, because an unstable ragdoll can break
            // in X or Z while Y still looks right.
            Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z), $"{body.Name} at {p}");
            Assert.True(p.Y > -0.05f, $"{body.Name} sank to {p.Y}");
        }

        // At rest it is held still, costing the physics nothing more.
        Assert.Equal(RagdollState.Frozen, zombie.puppet!.State);

        // It fell: the head that stood at 1.6 m lies near the ground.
        Assert.True(headBefore.Y > 1.4f);
        // Together with the height above 1.4 read before any frame ran, this proves a drop of more
        // than 0.8.
        Assert.True(EnemyGame.Bone(zombie, "head").Transform.Position.Y < 0.6f);
    }

    [Fact]
    public void A_leg_shot_knocks_a_zombie_down_for_five_seconds_and_a_second_one_does_not_restart_it()
    {
        using var game = new EnemyGame();
        var zombie = game.Enemy("Zombie 2");
        // Enough health to live through two leg shots, so that only the knock-down is measured.
        zombie.healthPoint = 20;
        var leg = EnemyGame.Bone(zombie, "lowerLeg.L");
        Assert.True(leg.IsLeg);
        Assert.False(EnemyGame.Bone(zombie, "lowerArm.L").IsLeg);

        game.Shoot(leg);
        Assert.True(zombie.falling);
        Assert.Equal(0f, zombie.navAgent!.Speed);
        game.Seconds(0.2);
        Assert.Equal("Fall", zombie.animator!.CurrentStateName);

        // The second shot lands 2.5 seconds into the fall. At 4.8 seconds the zombie must still be
        // down and at 5.2 up again; had that shot restarted the five seconds, it would lie there
        // until 7.5.
        game.Seconds(2.3);
        game.Shoot(leg);
        game.Seconds(2.3);
        Assert.True(zombie.falling);
        game.Seconds(0.4);
        Assert.False(zombie.falling);
        // The knock-down set the agent's speed to 0, so getting up has to restore the zombie's own
        // speed.
        Assert.Equal(((ZombieController)zombie.typeEnemy!).SpeedEnemy, zombie.navAgent.Speed);
    }

    [Fact]
    public void Fire_and_blast_damage_never_sounds_nor_shows_on_the_reticle()
    {
        using var game = new EnemyGame();
        var zombie = game.Enemy("Zombie 1");
        var kind = (ZombieController)zombie.typeEnemy!;
        // This overload takes no hit position, and it is the one that stays silent: 4 health goes
        // to 3 with no sound. The 5 that follows is more than what is left and still kills.
        zombie.Damage(1);
        Assert.Equal(3, zombie.healthPoint);
        Assert.False(kind.DamageEnemyAudio!.IsPlayed);
        zombie.Damage(5);
        Assert.True(zombie.dead);
        Assert.Empty(game.Reticle);
    }

    [Fact]
    public void A_shot_into_the_bomb_in_the_throwers_hand_blows_it_up_there_and_kills_him()
    {
        using var game = new EnemyGame();
        var thrower = game.Enemy("Bomb Thrower 1");
        var bomb = thrower.GetComponentsInChildren<BombHit>().Single();
        Assert.Equal("EnemyBone", bomb.SceneObject.Tag);
        // Counts the effects already active, so that the wait below ends only on a new one.
        var effectsBefore = game.Game.Host.World.Scenes.FindObjectsOfType<BloodParticle>().Count(p => p.SceneObject.ActiveInHierarchy);

        bomb.Hit(bomb.Transform.Position);
        Assert.True(thrower.dead);
        Assert.Equal(["Kill"], game.Reticle);
        // The bomb leaves the hand at once, but its effect shows up only after some frames, hence
        // the wait that follows.
        Assert.False(bomb.Bomb!.ActiveSelf);
        game.RunUntil(() => game.Game.Host.World.Scenes.FindObjectsOfType<BloodParticle>().Count(p => p.SceneObject.ActiveInHierarchy) > effectsBefore);

        // The empty hand takes no second blast.
        bomb.Hit(bomb.Transform.Position);
        Assert.Single(game.Reticle);
    }

    [Fact]
    public void A_body_shot_sways_the_dummy_and_a_shot_in_its_target_knocks_it_down_for_good()
    {
        using var game = new EnemyGame();
        var dummyObject = game.Spawn(EnemyGame.DummyGuid, new Vector3(0f, 0f, 2f));
        var counter = game.Game.Host.CreateObject("Dummy Fight").AddComponent<EnemyCounter>();
        game.Game.Container.Inject(counter);
        var dummy = dummyObject.GetComponent<EnemyController>()!;
        var kind = (Maneken)dummy.typeEnemy!;
        kind.EnemyCounter = counter;
        game.Seconds(0.1);
        // The dummy may already be in the list after the frames above; adding it only when missing
        // keeps it from being entered twice.
        if (!counter.Enemies.Contains(dummy))
        {
            counter.AddEnemies(dummy);
        }

        Assert.Equal("Maneken", dummyObject.Tag);
        var target = dummyObject.Transform.FindDeep("Shoot Point")!.SceneObject;
        Assert.Equal("ShootPoint", target.Tag);

        // A hit on the body, away from the target: zero damage, yet the reticle reacts twice, and
        // the dummy keeps its tag and its place in the fight.
        dummy.Damage(dummy.Transform.Position + new Vector3(0f, 1f, 0.2f), 0);
        Assert.Equal(["Hit", "Hit"], game.Reticle);
        game.Seconds(0.1);
        Assert.Equal("Hit", dummy.animator!.CurrentStateName);
        Assert.Equal("Maneken", dummyObject.Tag);
        Assert.Contains(dummy, counter.Enemies);

        dummy.Damage(target.Transform.Position, 1);
        // The list carries on from the first hit, so this shot adds "Kill" and then "Hit".
        Assert.Equal(["Hit", "Hit", "Kill", "Hit"], game.Reticle);
        Assert.Equal(SceneObject.UntaggedTag, dummyObject.Tag);
        Assert.DoesNotContain(dummy, counter.Enemies);
        // With its boxes off, the fallen dummy can no longer be struck through them; inactive
        // children are included so that none is missed.
        Assert.All(dummyObject.GetComponentsInChildren<BoxCollider>(includeInactive: true), box => Assert.False(box.Enabled));
        game.Seconds(1.5);
        Assert.Equal("Down", dummy.animator.CurrentStateName);
        Assert.Equal(1, counter.EnemiesKilled);
    }
}
