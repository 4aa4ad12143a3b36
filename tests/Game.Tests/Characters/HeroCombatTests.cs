/*
 * Plays the hero's fights: taking hits and dying, aiming and lowering the weapon through the
 * joystick, and backing away from an enemy bone. Each test builds its own HeroGame, acts on the
 * hero through direct calls, bus signals or joystick presses, then advances game time in frames,
 * seconds or physics steps before it asserts. Where an assert follows a call with no frame between
 * them, it also pins down that the effect is immediate. IsDead is static on
 * MainCharacterController, so it belongs to no single hero, and one test switches it by hand. Bone
 * builds the collider that sets off the back-off.
 */
using System.Numerics;
using DeadRoute.Engine.Physics;
using Game.Cameras;
using Game.Characters;
using Game.Gameplay;

namespace DeadRoute.Game.Tests.Characters;

public sealed class HeroCombatTests
{
    /// <summary>
    /// Health falls 2, 1, 0. The death effects are asserted straight after the second hit, before
    /// any frame runs; the camera, the result signal and the fallen body are then checked as time
    /// moves on.
    /// </summary>
    [Fact]
    public void Two_hits_on_two_points_start_one_death_the_ragdoll_falls_and_the_level_is_lost_a_second_later()
    {
        // The health is seeded before the game loads because the hero reads it as he starts.
        // Without the seed he would have five points and two hits would leave him standing.
        using var game = new HeroGame(store: p => p.SetString(MainCharacterController.HealthKey, "2"));
        var hero = game.Hero;
        var results = new List<(GameplayResultSignal Signal, double Time)>();
        var blood = 0;
        game.Game.Bus.Subscribe<GameplayResultSignal>(s => results.Add((s, game.World.Time.Time)));
        game.Game.Bus.Subscribe<BloodScreenSignal>(() => blood++);
        game.Game.Host.Seconds(0.5);
        // The chest's place is copied while the hero still stands; the last assert measures the
        // fall against it.
        var chest = hero.Hips[MainCharacterController.PushedBone];
        var standingChest = chest.Transform.Position;

        hero.Damage(1);
        Assert.Equal(1, hero.Health);
        Assert.False(MainCharacterController.IsDead);
        hero.Damage(1);
        // Taken before any frame runs, so the delay of the lost level is counted from the killing
        // blow itself.
        var diedAt = game.World.Time.Time;

        Assert.Equal(0, hero.Health);
        Assert.True(MainCharacterController.IsDead);
        Assert.IsType<CharacterDeadState>(hero.CurrentState);
        Assert.False(hero.animator!.Enabled);
        Assert.False(hero.navAgent!.Enabled);
        Assert.All(hero.Hips, body => Assert.False(body.IsKinematic));
        Assert.All(hero.SceneObject.GetComponent<MainCharacterRagdoll>()!.Capsules, c => Assert.True(c.Enabled));

        // Blows that land on the fallen hero (an attack still playing) change nothing.
        hero.Damage(1);
        Assert.Equal(0, hero.Health);
        // Three blows were dealt but two blood screens counted: the blow on the dead hero fires no
        // signal, and health stays at 0 instead of going to -1.
        Assert.Equal(2, blood);

        // 600 ms lies inside the second between death and result, so the death camera has to be
        // live before the level is reported lost.
        game.RunFor(600);
        Assert.True(hero.CameraController!.IsLive(CameraController.DeathCamera));
        game.Game.RunUntil(() => results.Count > 0, 200);
        var (signal, time) = Assert.Single(results);
        Assert.Equal(new GameplayResultSignal(false, 0, 0), signal);
        // The result may come up to 20 ms late because time moves in whole frames; a frame of 1/60
        // s is about 16.7 ms. It may not come early.
        Assert.InRange((time - diedAt) * 1000, 1000, 1000 + 20);

        game.Game.Host.Seconds(3);
        // Three more seconds bring no second result, so one death reports one loss.
        Assert.Single(results);
        foreach (var body in hero.Hips)
        {
            var p = body.Transform.Position;
            Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z), $"{body.SceneObject.Name} at {p}");
            // The bounds catch a ragdoll that sinks through the street or is flung into the air;
            // the finite check before it catches a simulation that has blown up.
            Assert.InRange(p.Y, -0.05f, 1.2f);
        }

        // Pushed up and backwards, the body lies on the street behind where the hero stood.
        Assert.True(chest.Transform.Position.Y < 0.5f, $"chest at {chest.Transform.Position}");
        Assert.True(chest.Transform.Position.Z < standingChest.Z - 0.2f, $"chest at {chest.Transform.Position}, stood at {standingChest}");
    }

    /// <summary>
    /// The same hit is dealt outside and inside shooting mode. Health drops both times, from 5 to 3
    /// in the end, while the shake is counted for the second hit alone.
    /// </summary>
    [Fact]
    public void A_hit_shakes_the_view_only_in_shooting_mode()
    {
        using var game = new HeroGame();
        var hero = game.Hero;
        var shake = hero.CameraShaker!;

        hero.Damage(1);
        Assert.Equal(0, shake.ActiveShakes);

        // The returned task is not awaited, so what the next hit relies on must already be in
        // place when the call returns.
        hero.EnableShootingMode(true).Forget();
        hero.Damage(1);
        Assert.Equal(1, shake.ActiveShakes);
        game.Game.Host.Seconds(0.2);
        Assert.NotEqual(System.Numerics.Vector3.Zero, shake.RotationOffset);
        // With the 0.2 s before, this makes 1.4 s since the hit, by which time the shake must have
        // ended by itself.
        game.Game.Host.Seconds(1.2);
        Assert.Equal(0, shake.ActiveShakes);

        hero.EnableShootingMode(false).Forget();
        Assert.False(shake.Enabled);
        Assert.Equal(3, hero.Health);
    }

    /// <summary>
    /// A null name means no animator bool is raised, which makes the last row the control case
    /// where the reaction does show.
    /// </summary>
    [Theory]
    [InlineData(AnimatorParameters.Shooting, false)]
    [InlineData(AnimatorParameters.Reloading, false)]
    [InlineData(null, true)]
    public void A_hit_while_shooting_or_reloading_shows_no_reaction_but_costs_health(string? busy, bool reaction)
    {
        using var game = new HeroGame();
        if (busy is not null)
        {
            game.Animator.SetBool(busy, true);
        }

        game.Hero.Damage(1);

        Assert.Equal(4, game.Hero.Health);
        // Read before any frame runs, so Damage itself must set or withhold the bool. The ten
        // frames below then give the animator time to move into its Hit state.
        Assert.Equal(reaction, game.Animator.GetBool(AnimatorParameters.TakeDamage));
        if (reaction)
        {
            game.Game.Host.Frames(10);
            Assert.Equal("Hit", game.Animator.CurrentStateName);
        }
    }

    /// <summary>
    /// Walks one hero through the cases that block the joystick, comparing state instances with
    /// Same so that a swap for a new state of the same type would also fail. It ends with both
    /// aiming states, which shows that the joystick does work once nothing blocks it.
    /// </summary>
    [Fact]
    public void The_joystick_is_ignored_while_healing_outside_a_battle_and_after_death()
    {
        using var game = new HeroGame();
        var hero = game.Hero;
        var idle = hero.CurrentState;

        game.Press();
        Assert.True(FloatingJoystick.Pressed);
        game.Release();
        Assert.Same(idle, hero.CurrentState);

        // In a battle stance, as a shooting point puts the hero.
        hero.EnableShootingMode(true).Forget();
        hero.SetState(new CharacterShootingModeState());
        hero.aiming = true;
        var stance = hero.CurrentState;
        game.Game.Bus.Fire(new HealingSignal(true));
        game.Press();
        game.Release();
        Assert.Same(stance, hero.CurrentState);
        // A release normally starts the countdown to lowering the weapon. The value must still be
        // at or below zero here, as no release so far was allowed to start it.
        Assert.True(hero.TimeToUseWeapon <= 0f, "a release while healing set the weapon timer");

        game.Game.Bus.Fire(new HealingSignal(false));
        // The flag is set directly rather than through Damage, so the hero keeps his stance and
        // the joystick check is tested apart from the rest of dying.
        MainCharacterController.IsDead = true;
        game.Press();
        Assert.Same(stance, hero.CurrentState);
        game.Release();

        // The flag is static, so it has to be cleared before the joystick can work again; left
        // set, it would outlive this hero.
        MainCharacterController.IsDead = false;
        game.Press();
        Assert.IsType<CharacterAimingState>(hero.CurrentState);
        game.Release();
        // The battle type picks the aiming state on the next press: 0, as above, gives the
        // standing aim and 0.5 the stealth one.
        game.Animator.SetFloat(AnimatorParameters.BattleType, 0.5f);
        game.Press();
        Assert.IsType<CharacterAimingStealthState>(hero.CurrentState);
        game.Release();
    }

    /// <summary>
    /// The aiming time depends on stance and weapon: 3 s standing, and in stealth 1 s for weapon
    /// type 0 but 1.75 s for weapon type 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0, 3f, typeof(CharacterAimingState), typeof(CharacterShootingModeState))]
    [InlineData(0.5f, 0, 1f, typeof(CharacterAimingStealthState), typeof(CharacterStealthShootState))]
    [InlineData(0.5f, 1, 1.75f, typeof(CharacterAimingStealthState), typeof(CharacterStealthShootState))]
    public void After_the_release_the_hero_aims_for_the_weapons_time_then_lowers_it(float battleType, int weaponType, float seconds, Type aim, Type stance)
    {
        using var game = new HeroGame();
        var hero = game.Hero;
        game.Animator.SetFloat(AnimatorParameters.BattleType, battleType);
        game.Animator.SetInteger(AnimatorParameters.WeaponType, weaponType);
        hero.aiming = true;

        game.Press();
        Assert.IsType(aim, hero.CurrentState);
        game.Release();
        // Release runs one frame, which may already have used up part of the timer. The slack is
        // one and a half frames of 1/60 s, so for 3 s the value must lie between 2.975 and 3.
        Assert.InRange(hero.TimeToUseWeapon, seconds - (1.5f / 60f), seconds);

        // A finger held down again stops the timer; the release then sets it afresh.
        game.Game.Host.Seconds(seconds / 2);
        game.Press();
        var left = hero.TimeToUseWeapon;
        // Four seconds is longer than the longest aiming time of 3 s, so a timer that kept running
        // under the finger would have run out and changed the state.
        game.Game.Host.Seconds(4);
        Assert.IsType(aim, hero.CurrentState);
        Assert.Equal(left, hero.TimeToUseWeapon);
        game.Release();
        var again = hero.CurrentState;
        // The two waits close in on the end of the timer. For 3 s the hero still aims at 2.9 s and
        // has lowered the weapon by 3.05 s, which also proves that the second release restored the
        // full time rather than the half left over.
        game.Game.Host.Seconds(seconds - 0.1);
        Assert.Same(again, hero.CurrentState);
        game.Game.Host.Seconds(0.15);
        Assert.IsType(stance, hero.CurrentState);

        // Once in the stance, the timer running on changes nothing.
        var lowered = hero.CurrentState;
        game.Game.Host.Seconds(1);
        Assert.Same(lowered, hero.CurrentState);
    }

    /// <summary>
    /// The hero backs off along negative Z at 0.5 units a second for 5 s, which makes the 2.5 units
    /// asserted at the end.
    /// </summary>
    [Fact]
    public void An_enemy_bone_in_reach_walks_the_hero_back_for_five_seconds_at_half_a_unit_a_second()
    {
        using var game = new HeroGame();
        var hero = game.Hero;
        hero.EnableShootingMode(true).Forget();
        var start = hero.Transform.Position;
        var bone = Bone(game, start + new Vector3(0f, 1f, 0.5f));
        // The contact is found by the physics, so steps have to run before the animator bool can
        // change.
        game.RunPhysicsSteps(2);

        Assert.True(game.Animator.GetBool(AnimatorParameters.GoBackwards));
        // The hero's own sphere is switched off once the back-off begins, though the bone is still
        // near.
        Assert.False(hero.SceneObject.GetComponent<SphereCollider>()!.Enabled);
        game.Game.Host.Seconds(4.9);
        Assert.True(game.Animator.GetBool(AnimatorParameters.GoBackwards));
        // The waits add up to 5.2 s, just past the five seconds; at 4.9 s he must still be
        // walking.
        game.Game.Host.Seconds(0.3);

        Assert.False(game.Animator.GetBool(AnimatorParameters.GoBackwards));
        var moved = start - hero.Transform.Position;
        Assert.InRange(moved.Z, 2.5f - 0.05f, 2.5f + 0.05f);
        Assert.InRange(MathF.Abs(moved.X), 0f, 0.01f);
        Assert.NotNull(bone);
    }

    [Fact]
    public void Leaving_shooting_mode_ends_the_back_off_at_once_and_only_an_enemy_bone_starts_it()
    {
        using var game = new HeroGame();
        var hero = game.Hero;
        var shootMode = new List<bool>();
        game.Game.Bus.Subscribe<ShootModeSignal>(s => shootMode.Add(s.IsActive));
        hero.EnableShootingMode(true).Forget();
        Assert.Equal([true], shootMode);
        Assert.True(hero.SceneObject.GetComponent<SphereCollider>()!.Enabled);
        Assert.IsType<CameraAiming>(hero.cameraRotate!.Current);
        // Forgets the signal for entering the mode, so the list can later show when the one for
        // leaving arrives.
        shootMode.Clear();
        var start = hero.Transform.Position;
        // Placed where a tagged bone would set the hero off, and given three steps where the
        // tagged one needs two, so the tag alone explains why nothing happens.
        Bone(game, start + new Vector3(0f, 1f, 0.5f), tag: "Untagged");
        game.RunPhysicsSteps(3);
        Assert.False(game.Animator.GetBool(AnimatorParameters.GoBackwards));

        Bone(game, start + new Vector3(0.2f, 1f, 0.5f));
        game.RunPhysicsSteps(2);
        Assert.True(game.Animator.GetBool(AnimatorParameters.GoBackwards));
        game.Game.Host.Seconds(1);
        hero.EnableShootingMode(false).Forget();
        game.Game.Host.Frames(3);

        Assert.False(game.Animator.GetBool(AnimatorParameters.GoBackwards));
        // One second at half a unit a second gives 0.5; the upper bound leaves room for the few
        // steps and frames run around it. A back-off that had not been cut short would go on
        // towards 2.5.
        Assert.InRange((start - hero.Transform.Position).Z, 0.45f, 0.6f);
        Assert.False(hero.SceneObject.GetComponent<SphereCollider>()!.Enabled);
        // Leaving the mode ends the walk at once but reports it late: nothing has been fired after
        // three frames, and the signal is there about a second later.
        Assert.Empty(shootMode);
        game.Game.Host.Seconds(1.05);
        Assert.Equal([false], shootMode);
    }

    private static SphereCollider Bone(HeroGame game, Vector3 position, string tag = MainCharacterController.EnemyBoneTag)
    {
        var bone = game.Game.Host.CreateObject("enemy bone");
        bone.Tag = tag;
        bone.Transform.Position = position;
        // A kinematic body is not moved by gravity, so the bone stays at the height where the test
        // put it.
        bone.AddComponent<Rigidbody>().IsKinematic = true;
        var collider = bone.AddComponent<SphereCollider>();
        collider.Radius = 0.1f;
        return collider;
    }
}
