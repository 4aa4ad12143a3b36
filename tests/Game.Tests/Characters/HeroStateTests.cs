/*
 * Puts the hero into his special states one by one: kicking a door, climbing, crawling, looting,
 * leaving cover, sneaking, zooming and crafting. The tests set up what a state reads, such as a
 * target in transformPos or an animator parameter, before calling SetState or firing a signal,
 * then run time and check agent, animator, cameras and inventory. Several sequences are driven by
 * animation or by elapsed time and not by the state itself, so the waits are chosen to fall just
 * before and just after a change. IsHide and OnKickResult are static and are put back at the end
 * of the tests that use them.
 */
using System.Numerics;
using DeadRoute.Engine;
using Game.Cameras;
using Game.Characters;
using Game.Gameplay;
using Game.Inventory;
using Game.Save;
using Game.SceneSequence;

namespace DeadRoute.Game.Tests.Characters;

public sealed class HeroStateTests
{
    /// <summary>
    /// Kinds 0 to 2 are passed on to the animator. With 3 and -1 the parameter keeps the 2 it was
    /// given beforehand, yet the kick itself still starts.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 2)]
    [InlineData(-1, 2)]
    public void A_door_kick_sets_its_kind_when_known_always_kicks_and_the_kick_lands_once(int kick, int kind)
    {
        using var game = new HeroGame();
        var landed = 0;
        // The callback is static, so it is cleared at the end of the test; otherwise it would go
        // on counting kicks for a test that is over.
        QTEKnockDoor.OnKickResult = () => landed++;
        game.Hero.SetState(new CharacterQTEState());
        game.Animator.SetInteger(AnimatorParameters.QTEKickType, 2);
        game.Game.Host.Frames(20);

        game.Hero.StartKnockDoor(kick);

        Assert.Equal(kind, game.Animator.GetInteger(AnimatorParameters.QTEKickType));
        Assert.True(game.Animator.GetBool(AnimatorParameters.QTEKick));
        // The landing comes while the kick animation plays, so time has to run; by the end it has
        // been reported once and the bool is down again.
        game.Game.Host.Seconds(1.5);
        Assert.Equal(1, landed);
        Assert.False(game.Animator.GetBool(AnimatorParameters.QTEKick));
        QTEKnockDoor.OnKickResult = null;
    }

    /// <summary>
    /// Each row gives the obstacle type, the whole duration, the moment the climb picks up speed
    /// and that speed. Type 0 starts at 0.05, goes to 1 after 1000 ms and ends at 2200 ms; type 1
    /// starts at 0, goes to 1.8 after 600 ms and ends at 1200 ms.
    /// </summary>
    [Theory]
    [InlineData(0f, 2200, 1000, 1f)]
    [InlineData(1f, 1200, 600, 1.8f)]
    public void An_obstacle_takes_its_types_time_then_the_hero_walks_on_even_if_the_state_was_left(float type, int milliseconds, int climbing, float climbSpeed)
    {
        using var game = new HeroGame();
        var hero = game.Hero;
        var target = game.Game.Host.CreateObject("over the wreck");
        target.Transform.Position = hero.Transform.Position + new Vector3(0f, 0f, 2f);
        hero.transformPos = target.Transform;
        game.Animator.SetFloat(AnimatorParameters.ObstacleType, type);

        hero.SetState(new CharacterObstacleState());
        Assert.True(game.Animator.GetBool(AnimatorParameters.Obstacle) || game.Animator.CurrentStateName == "Climb");
        Assert.Equal(type == 0f ? 0.05f : 0f, hero.navAgent!.Speed);
        Assert.False(hero.moving);

        // Another state meanwhile does not stop the climb's sequence.
        game.RunFor(100);
        hero.SetState(new CharacterQTEState());
        // The 100 ms already run are taken off, so the speed is read right at the change: 100 +
        // 900 = 1000 ms for type 0.
        game.RunFor(climbing - 100);
        Assert.Equal(climbSpeed, hero.navAgent.Speed);
        // Stops 50 ms before the end, at 2150 ms for type 0, where the other state must still
        // hold. The next 100 ms lead to 2250 ms, by which time the sequence has put the hero into
        // the move state.
        game.RunFor(milliseconds - climbing - 50);
        Assert.IsType<CharacterQTEState>(hero.CurrentState);
        game.RunFor(100);
        Assert.IsType<CharacterMoveState>(hero.CurrentState);
        Assert.Equal(CharacterMoveState.Speed, hero.navAgent.Speed);
        Assert.True(hero.moving);
        Assert.True(Vector3.Distance(hero.navAgent.Destination, target.Transform.Position) < 0.01f);
    }

    [Fact]
    public void A_crawl_lowers_the_view_and_advances_in_strokes_driven_by_its_animation()
    {
        using var game = new HeroGame();
        var hero = game.Hero;
        var target = game.Game.Host.CreateObject("under the fence");
        target.Transform.Position = hero.Transform.Position + new Vector3(0f, 0f, 4f);
        hero.transformPos = target.Transform;

        hero.SetState(new CharacterCrowlState());
        var speeds = new HashSet<float>();
        // The speed is sampled after every frame because it switches between 0 and the crawl
        // speed; a single reading could hit either one.
        for (var i = 0; i < 300; i++)
        {
            game.Game.Host.Frame();
            speeds.Add(hero.navAgent!.Speed);
        }

        Assert.Equal(HeadPointTarget(0.33f, 0.6f), hero.headPoint!.LocalPosition);
        Assert.True(game.Animator.GetBool(AnimatorParameters.IsCrawl));
        Assert.Contains(0f, speeds);
        Assert.Contains(CharacterCrowlState.Speed, speeds);
        // The target lies 4 units ahead, so subtracting 4 gives the starting Z: the hero must have
        // crawled more than 0.3 units.
        Assert.True(hero.Transform.Position.Z > target.Transform.Position.Z - 4f + 0.3f, "the crawl got nowhere");

        // Standing up again: the view rises back by 0.01 per physics step.
        hero.SetState(new CharacterIdleState());
        // The height has to climb from 0.33 to 1.5, which takes 117 steps of 0.01, and the forward
        // offset of 0.6 takes 60, so 150 steps are enough for both.
        game.RunPhysicsSteps(150);
        Assert.Equal(HeadPointTarget(1.5f, 0f), hero.headPoint.LocalPosition);
    }

    [Fact]
    public void The_reload_ends_with_its_animation_and_the_pistol_pick_up_fills_the_clip_once()
    {
        using var game = new HeroGame();
        var hero = game.Hero;
        var prop = game.Game.Host.CreateObject("pistol on the ground");
        hero.LootWeaponDisable = prop;
        var panels = new List<bool>();
        game.Game.Bus.Subscribe<ActiveWeaponPanelSignal>(s => panels.Add(s.isActive));
        var inventory = game.Game.Container.Resolve<InventoryManager>();
        // The count is taken before the pick-up, so the test checks the 12 rounds gained and does
        // not depend on what the hero starts with.
        var ammo = inventory.GetCount(MainCharacterController.AmmoPistolId);

        game.Animator.SetBool(AnimatorParameters.Reloading, true);
        game.Game.Host.Seconds(2);
        Assert.False(game.Animator.GetBool(AnimatorParameters.Reloading));

        hero.SetState(new CharacterFirstLootState());
        game.Game.Host.Seconds(3);

        Assert.Equal(ammo + 12, inventory.GetCount(MainCharacterController.AmmoPistolId));
        Assert.Equal(12, game.Game.Container.Resolve<SaveManager>().GetParameter(MainCharacterController.PistolClipKey, 0));
        // Comparing the whole list shows that the weapon panel was switched on once and not again.
        Assert.Equal([true], panels);
        Assert.False(prop.ActiveSelf);
    }

    [Fact]
    public void Aiming_from_cover_steps_out_to_the_peek_out_point_at_a_unit_a_second_and_back_when_hiding_again()
    {
        using var game = new HeroGame();
        var hero = game.Hero;
        var cover = game.Game.Host.CreateObject("cover");
        cover.Transform.Position = hero.Transform.Position;
        var peek = game.Game.Host.CreateObject("peek out");
        peek.Transform.Position = hero.Transform.Position + new Vector3(1f, 0f, 0f);
        hero.transformPos = cover.Transform;
        hero.hideAimingTransform = peek.Transform;
        MainCharacterController.IsHide = false;

        game.Game.Bus.Fire(new HideShootingSignal(true));
        // The point is one unit away and the pace one unit a second. With 0.02 s a step, 25 steps
        // cover about half of it; the 30 that follow pass the 50 needed.
        game.RunPhysicsSteps(25);
        Assert.InRange(Vector3.Distance(hero.Transform.Position, peek.Transform.Position), 0.45f, 0.55f);
        game.RunPhysicsSteps(30);
        Assert.True(Vector3.Distance(hero.Transform.Position, peek.Transform.Position) < 1e-3f);

        // Back in cover: hiding again brings the hero back and stops the walk out.
        MainCharacterController.IsHide = true;
        game.Game.Bus.Fire(new HideShootingSignal(false));
        game.RunPhysicsSteps(60);
        Assert.True(Vector3.Distance(hero.Transform.Position, cover.Transform.Position) < 1e-3f);
        MainCharacterController.IsHide = false;
    }

    [Fact]
    public void A_sneaking_hero_told_to_walk_sneaks_on_at_the_stealth_speed()
    {
        using var game = new HeroGame();
        var hero = game.Hero;
        var target = game.Game.Host.CreateObject("behind the wreck");
        target.Transform.Position = hero.Transform.Position + new Vector3(0f, 0f, 3f);
        hero.transformPos = target.Transform;
        game.Animator.SetBool(AnimatorParameters.IsStealth, true);

        hero.SetState(new CharacterMoveState());

        // The hand-over happens inside SetState: no frame has run, yet the current state is no
        // longer the one that was passed in.
        Assert.IsType<CharacterStealthMoveState>(hero.CurrentState);
        Assert.Equal(1.5f, hero.navAgent!.Speed);
        Assert.True(hero.moving);
    }

    [Fact]
    public void The_zoom_and_craft_states_hold_their_cameras_while_they_last()
    {
        using var game = new HeroGame();
        var hero = game.Hero;
        var cameras = hero.CameraController!;

        hero.SetState(new CharacterZoomState());
        Assert.True(cameras.IsLive(CameraController.ZoomCamera));
        Assert.IsType<CameraZoom>(hero.cameraRotate!.Current);
        hero.SetState(new CharacterCraftState());
        // Moving straight from zoom to craft shows that leaving a state releases its camera,
        // without idle in between.
        Assert.False(cameras.IsLive(CameraController.ZoomCamera));
        Assert.True(game.Animator.GetBool(AnimatorParameters.IsCrafting));
        Assert.True(cameras.IsLive(CameraController.CraftingCamera));

        hero.SetState(new CharacterIdleState());
        Assert.False(game.Animator.GetBool(AnimatorParameters.IsCrafting));
        Assert.False(cameras.IsLive(CameraController.CraftingCamera));
        // The cameras switch with the state, but the view's rotation mode is checked after half a
        // second, so it may return to idle later.
        game.Game.Host.Seconds(0.5);
        Assert.IsType<CameraIdle>(hero.cameraRotate.Current);
    }

    private static Vector3 HeadPointTarget(float y, float z) => new(0f, y, z);
}
