/*
 * Checks how the hero comes into a level: his starting health, the objects the level's container
 * hands out for him, and his first states, idle and walking. Each test loads the game through
 * HeroGame, which returns once the hero has a current state, so the asserts can begin at once.
 * Later effects are reached by running physics steps, frames or seconds. Bindings are looked up in
 * two containers, the level's own and the game's, since the hero must be known to the first and
 * not to the second.
 */
using System.Numerics;
using DeadRoute.Engine.Diagnostics;
using DeadRoute.Engine.Injection;
using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.Cameras;
using Game.Cameras;
using Game.Characters;
using Game.Save;

namespace DeadRoute.Game.Tests.Characters;

public sealed class HeroStartTests
{
    /// <summary>
    /// A saved "0" counts like no save at all, so a hero who died does not start the next run dead;
    /// "3" is taken as it is.
    /// </summary>
    [Theory]
    [InlineData(null, 5)]
    [InlineData("0", 5)]
    [InlineData("3", 3)]
    public void The_hero_starts_with_the_saved_health_or_five(string? saved, int expected)
    {
        using var game = new HeroGame(store: p =>
        {
            if (saved is not null)
            {
                p.SetString(MainCharacterController.HealthKey, saved);
            }
        });

        Assert.Equal(expected, game.Hero.Health);
        Assert.False(MainCharacterController.IsDead);
        Assert.IsType<CharacterIdleState>(game.Hero.CurrentState);
        // Health is a level value: pooled for the level, not written through to the store.
        Assert.Equal(expected, game.Game.Container.Resolve<SaveManager>().GetParameter(MainCharacterController.HealthKey, -1));
        // The key is looked for first so that a missing entry gives null and can be compared with
        // the null row. With "0" saved, the store must still hold "0" although the hero has 5.
        Assert.Equal(saved, game.Game.Preferences.HasKey(MainCharacterController.HealthKey) ? game.Game.Preferences.GetString(MainCharacterController.HealthKey, "") : null);
    }

    [Fact]
    public void The_level_binds_the_hero_its_head_point_and_torso_for_the_level_only()
    {
        using var game = new HeroGame();
        var hero = game.Hero;
        // Kept in a local because it is asked for its injector after the level has been unloaded.
        var level = hero.SceneObject.Scene!;
        var container = Assert.IsType<DiContainer>(level.Injector);

        Assert.Same(hero, container.Resolve<MainCharacterController>());
        Assert.Same(hero, container.Resolve<ICharacter>());
        Assert.Equal("headPoint", hero.headPoint!.SceneObject.Name);
        Assert.Same(hero.Transform, hero.headPoint.Parent);
        Assert.Equal("spine", hero.tors!.SceneObject.Name);
        Assert.Same(hero.headPoint, container.Resolve<Transform>(CharacterBindingIds.HeadPoint));
        Assert.Same(hero.tors, container.Resolve<Transform>(CharacterBindingIds.Tors));
        Assert.Equal("head", hero.Head!.SceneObject.Name);
        Assert.Equal(12, hero.Hips.Count);
        Assert.Equal("chest", hero.Hips[MainCharacterController.PushedBone].SceneObject.Name);
        // The game's container outlives the level; a hero bound there would still be handed out
        // after he was destroyed.
        Assert.False(game.Game.Container.HasBinding<MainCharacterController>());
        Assert.Same(game.World.Scenes.FindFirstObjectOfType<CameraController>(), hero.CameraController);
        Assert.Same(Camera.GetMain(game.World)!.GetComponent<CameraRotate>(), hero.cameraRotate);
        Assert.NotNull(hero.CameraController);

        // The next level brings its own hero; the old one and its bindings are gone.
        game.Game.Load("Level 2");
        var next = game.World.Scenes.FindFirstObjectOfType<MainCharacterController>()!;
        Assert.NotSame(hero, next);
        Assert.True(hero.SceneObject.IsDestroyed);
        // With the injector gone, nothing can resolve the destroyed hero through his old level,
        // while the new level resolves ICharacter to the new one.
        Assert.Null(level.Injector);
        Assert.Same(next, Assert.IsType<DiContainer>(next.SceneObject.Scene!.Injector).Resolve<ICharacter>());
    }

    [Fact]
    public void Every_state_change_is_logged_with_the_states_full_type_name()
    {
        using var game = new HeroGame();
        // The capture starts after the game has loaded, so the state set while the hero started is
        // not in the list.
        using var log = Log.Capture();

        game.Hero.SetState(new CharacterQTEState());
        game.Hero.SetState(new CharacterIdleState());

        // Other code may log in the meantime, so entries are filtered by the namespace prefix;
        // order and count of the rest must match exactly.
        Assert.Equal(
            ["Game.Characters.CharacterQTEState", "Game.Characters.CharacterIdleState"],
            log.Entries.Where(e => e.Message.StartsWith("Game.Characters.", StringComparison.Ordinal)).Select(e => e.Message));
        Assert.True(game.Animator.GetBool(AnimatorParameters.IsQTE) is false);
    }

    /// <summary>
    /// The rig's weight falls from 1 to 0 over 100 physics steps, about 0.01 a step, while the
    /// flags and pose bools are cleared as soon as the state is set.
    /// </summary>
    [Fact]
    public void Idle_fades_a_full_aim_rig_out_in_a_hundred_physics_steps_and_clears_the_pose_bools()
    {
        using var game = new HeroGame();
        var hero = game.Hero;
        game.RunPhysicsSteps(5);
        foreach (var name in new[] { AnimatorParameters.IsBattle, AnimatorParameters.IsAiming, AnimatorParameters.Reloading, AnimatorParameters.IsCrawl })
        {
            game.Animator.SetBool(name, true);
        }

        hero.aiming = true;
        hero.rig!.Weight = 1f;
        hero.SetState(new CharacterIdleState());

        Assert.True(hero.idle);
        Assert.False(hero.aiming);
        Assert.False(game.Animator.GetBool(AnimatorParameters.IsBattle));
        Assert.False(game.Animator.GetBool(AnimatorParameters.Reloading));
        // After 98 steps about 0.02 of the weight should be left. Two more must bring it to
        // exactly 0, so the fade may not stop at a small rounding remainder.
        game.RunPhysicsSteps(98);
        Assert.True(hero.rig.Weight > 0f, $"weight {hero.rig.Weight} after 98 steps");
        game.RunPhysicsSteps(2);
        Assert.Equal(0f, hero.rig.Weight);
    }

    [Fact]
    public void The_move_state_walks_the_hero_to_his_target_at_walking_speed_with_the_walk_animation()
    {
        using var game = new HeroGame();
        var hero = game.Hero;
        var target = game.Game.Host.CreateObject("target");
        target.Transform.Position = hero.Transform.Position + new Vector3(0f, 0f, 3f);
        // The target has to be set before the state, because the move state sends the hero to
        // transformPos.
        hero.transformPos = target.Transform;

        hero.SetState(new CharacterMoveState());
        game.Game.Host.Seconds(0.5);

        Assert.True(hero.moving);
        Assert.Equal(CharacterMoveState.Speed, hero.navAgent!.Speed);
        Assert.True(game.Animator.GetBool(AnimatorParameters.IsMoving));
        Assert.Equal("Locomotion", game.Animator.CurrentStateName);
        var leg = hero.Transform.FindDeep("upperLeg.L")!;
        var swing = new HashSet<int>();
        for (var i = 0; i < 40; i++)
        {
            game.Game.Host.Frame();
            // A unit quaternion's W is the cosine of half the angle, so twice the arc cosine gives
            // the rotation, here sorted into steps of 5 degrees: W = 0.966 is about 30 degrees and
            // lands in 6. The clamp keeps a W slightly above 1 from giving NaN.
            swing.Add((int)MathF.Round(MathF.Acos(Math.Clamp(leg.LocalRotation.W, -1f, 1f)) * 2f * 180f / MathF.PI / 5f));
        }

        // The legs stride: the thigh swings through several angles within a step.
        Assert.True(swing.Count >= 4, $"the thigh took {swing.Count} angle(s)");
        game.Game.Host.Seconds(2.5);
        Assert.True(Vector3.Distance(hero.Transform.Position, target.Transform.Position) < 0.3f, $"hero at {hero.Transform.Position}");

        hero.SetState(new CharacterIdleState());
        Assert.False(hero.moving);
    }
}
