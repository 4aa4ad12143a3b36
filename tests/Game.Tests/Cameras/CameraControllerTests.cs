/*
 * Runs the camera controller in a loaded level and checks which virtual camera is live, which one
 * the brain shows, the default blend time, the reticles and the cut-scene flag. Each test opens
 * its own CameraGame, calls the controller or rotation rig, then advances the host, because the
 * brain's view and the timed sequences move on with frames. The death and cut-scene flags are
 * static, so CameraGame resets them when it opens and closes. Timed steps are mostly checked just
 * before and just after they fall due.
 */
using System.Numerics;
using DeadRoute.Engine;
using Game.Cameras;
using Game.Characters;
using Game.Gameplay;
using Game.SceneSequence;

namespace DeadRoute.Game.Tests.Cameras;

/// <summary>The camera controller's switches and blend sequences on the shipped rig in a loaded level.</summary>
public sealed class CameraControllerTests
{
    [Fact]
    public void The_shipped_rig_has_the_ten_role_cameras_none_live_at_rest_and_the_idle_view_shown()
    {
        using var game = new CameraGame();

        Assert.Equal(10, game.Controller.VirtualCameras.Count);
        // The role cameras have indices 0 to 9. The Follow camera shown at rest is not among the
        // live ones, so the brain has a view even when no role is switched on.
        Assert.All(Enumerable.Range(0, 10), i => Assert.False(game.Controller.IsLive(i)));
        Assert.Equal("Follow", game.Brain.ActiveVirtualCamera?.Name);
        Assert.Equal(CameraController.RestBlend, game.Brain.DefaultBlend);
        Assert.Equal(["Plain"], game.ShownReticles);
    }

    [Fact]
    public void Zoom_twice_returns_to_the_idle_mode_and_the_plain_reticle()
    {
        using var game = new CameraGame();

        // Zoom is a toggle: the same call enters and leaves the mode. A frame follows each call so
        // that the brain has picked its camera before it is asked.
        game.Controller.Zoom();
        game.Host.Frame();
        Assert.IsType<CameraZoom>(game.Rotate.Current);
        Assert.True(game.Controller.IsLive(CameraController.ZoomCamera));
        Assert.Empty(game.ShownReticles);
        Assert.Equal("Zoom", game.Brain.ActiveVirtualCamera?.Name);

        game.Controller.Zoom();
        game.Host.Frame();
        Assert.IsType<CameraIdle>(game.Rotate.Current);
        Assert.False(game.Controller.IsLive(CameraController.ZoomCamera));
        Assert.Equal(["Plain"], game.ShownReticles);
    }

    [Fact]
    public void The_death_camera_takes_the_view_and_its_blend_grows_by_2_seconds_from_3_to_17()
    {
        using var game = new CameraGame();
        // Battle and aiming cameras are switched on first, so the check for a single live camera
        // below also shows that death turns them off.
        game.Controller.Focusing(true);
        game.Controller.Aiming(true);
        game.Host.Frame();
        var changes = new List<(double Time, float Blend)>();
        var start = game.Host.World.Time.Time;

        game.Controller.DeadCamera();
        for (var i = 0; i < 300; i++)
        {
            game.Host.Frame();
            // Only changes of the blend are kept. The first frame is recorded whatever its value,
            // which is why the resting blend is filtered out before comparing.
            if (changes.Count == 0 || changes[^1].Blend != game.Brain.DefaultBlend)
            {
                changes.Add((game.Host.World.Time.Time - start, game.Brain.DefaultBlend));
            }
        }

        Assert.Equal([3f, 5f, 7f, 9f, 11f, 13f, 15f, 17f], changes.Select(c => c.Blend).Where(b => b != CameraController.RestBlend));
        // Due times in seconds after the call: two steps half a second apart, then six more every
        // 0.3 s. Eight values growing by 2 from 3 end at 17.
        double[] due = [0.5, 1.0, 1.3, 1.6, 1.9, 2.2, 2.5, 2.8];
        var times = changes.Where(c => c.Blend != CameraController.RestBlend).Select(c => c.Time).ToArray();
        // A step may come up to two frames late at 60 frames a second, about 0.033 s, but only a
        // millisecond early, which covers rounding. Zip stops at the shorter list, so the count
        // relies on the sequence check above.
        Assert.All(times.Zip(due), pair => Assert.InRange(pair.First, pair.Second - 1e-3, pair.Second + (2.0 / 60.0)));
        Assert.Equal([CameraController.DeathCamera], Enumerable.Range(0, 10).Where(game.Controller.IsLive));
        Assert.Equal("Death", game.Brain.ActiveVirtualCamera?.Name);
        Assert.True(CutScenes.CutScene);
        Assert.Empty(game.ShownReticles);
    }

    [Fact]
    public void After_the_hero_died_aiming_and_focusing_leave_the_death_camera_alone()
    {
        using var game = new CameraGame();
        game.Controller.DeadCamera();
        game.Host.Seconds(1);
        // Set by hand, as the death camera alone is not what this test relies on to mark the hero
        // dead. With the flag set, the two calls below must leave their cameras off.
        MainCharacterController.IsDead = true;

        game.Controller.Aiming(true);
        game.Controller.Focusing(true);
        game.Host.Frame();

        Assert.False(game.Controller.IsLive(CameraController.AimingCamera));
        Assert.False(game.Controller.IsLive(CameraController.BattleCamera));
        Assert.Equal("Death", game.Brain.ActiveVirtualCamera?.Name);
    }

    [Fact]
    public void The_look_point_swings_back_behind_the_hero_easing_out()
    {
        using var game = new CameraGame();
        game.PointLook.Rotation = MathUtil.Euler(0, 90, 0);
        var angles = new List<float>();

        game.Controller.BackRotateLookPoint();
        for (var i = 0; i < 120; i++)
        {
            game.Host.Frame();
            angles.Add(MathUtil.Angle(game.PointLook.Rotation, game.Hero.Transform.Rotation));
        }

        // Each entry is the angle closed during one frame. Only the first 20 are compared, because
        // near the target the differences become too small to order reliably.
        var steps = angles.Zip(angles.Skip(1), (a, b) => a - b).Take(20).ToArray();
        Assert.All(steps, step => Assert.True(step > 0f));
        Assert.All(steps.Zip(steps.Skip(1)), pair => Assert.True(pair.Second < pair.First, "each step is smaller than the one before"));
        // The first step comes at once, the second with the first frame.
        Assert.Equal(90f * 0.9f * 0.9f, angles[0], 0.5f);
        // The check above expects a tenth of the remaining angle to go in each step: 90° to 81° at
        // the call, then 72.9° after the first frame. After 120 frames only a trace may be left.
        Assert.True(angles[^1] < 0.2f, $"still {angles[^1]}° off");
    }

    [Fact]
    public void The_swing_back_stops_for_good_when_the_player_touches_the_joystick()
    {
        using var game = new CameraGame();
        game.PointLook.Rotation = MathUtil.Euler(0, 90, 0);
        game.Controller.BackRotateLookPoint();
        game.Host.Frames(5);

        // The finger goes down and stays there without moving, so the look point should hold its
        // angle: any further change would come from the swing itself.
        game.Host.Press(CameraGame.Open);
        game.Host.Frame();
        var held = MathUtil.Angle(game.PointLook.Rotation, game.Hero.Transform.Rotation);
        game.Host.Frames(20);
        Assert.Equal(held, MathUtil.Angle(game.PointLook.Rotation, game.Hero.Transform.Rotation), 0.01f);

        game.Host.Release(CameraGame.Open);
        // Frames run on after the release to show that the swing does not resume once the joystick
        // is free.
        game.Host.Frames(30);
        Assert.Equal(held, MathUtil.Angle(game.PointLook.Rotation, game.Hero.Transform.Rotation), 0.01f);
        // Proves the swing had started but not finished when it was stopped. One step at the call
        // and five frames leave 90 × 0.9^6, about 47.8°, and one more step would leave 43°.
        Assert.InRange(held, 30f, 70f);
    }

    [Fact]
    public void Crafting_blends_in_over_2_seconds_and_hands_back_the_plain_reticle_a_second_after_it_ends()
    {
        using var game = new CameraGame();
        game.Controller.Crafting(true);
        game.Host.Frame();
        Assert.Equal(2f, game.Brain.DefaultBlend);
        Assert.Equal("Crafting", game.Brain.ActiveVirtualCamera?.Name);
        // DefaultBlend is the setting for coming blends, while this is the length of the blend the
        // brain has actually begun.
        Assert.Equal(2f, game.Brain.BlendDuration);
        Assert.Empty(game.ShownReticles);

        game.Controller.Crafting(false);
        // 0.95 s here and 0.1 s below bracket the one-second delay: nothing may change at 0.95 s,
        // and everything must be back by 1.05 s.
        game.Host.Seconds(0.95);
        Assert.Empty(game.ShownReticles);
        Assert.Equal(2f, game.Brain.DefaultBlend);
        game.Host.Seconds(0.1);
        Assert.Equal(["Plain"], game.ShownReticles);
        Assert.Equal(CameraController.RestBlend, game.Brain.DefaultBlend);
    }

    [Fact]
    public void The_loot_cut_scene_holds_the_cut_scene_flag_until_a_second_after_it_is_toggled_off()
    {
        using var game = new CameraGame();
        game.Controller.CutSceneLoot();
        game.Host.Frame();
        Assert.True(CutScenes.CutScene);
        Assert.True(game.Controller.IsLive(CameraController.LootCamera));

        // The idle view does not follow the joystick during the cut scene.
        var yaw = CameraGame.Yaw(game.PointLook.Forward);
        // Four moves of 150 pixels drag the finger 600 pixels to the right, which would turn the
        // idle view if it were listening. The finger is kept down while the yaw is read.
        game.Swipe(new Vector2(150, 0), frames: 4, release: false);
        Assert.Equal(yaw, CameraGame.Yaw(game.PointLook.Forward), 0.01f);
        game.Host.Release(CameraGame.Open);

        // The second call switches the scene off, but the flag has to outlast it: still set after
        // 0.9 s, cleared by 1.1 s.
        game.Controller.CutSceneLoot();
        game.Host.Seconds(0.9);
        Assert.True(CutScenes.CutScene);
        game.Host.Seconds(0.2);
        Assert.False(CutScenes.CutScene);
        Assert.False(game.Controller.IsLive(CameraController.LootCamera));
        Assert.Equal(CameraController.RestBlend, game.Brain.DefaultBlend);
    }

    [Fact]
    public void The_high_obstacle_shot_runs_its_blends_and_swings_the_view_back_behind_the_hero()
    {
        using var game = new CameraGame();
        game.PointLook.Rotation = MathUtil.Euler(0, -60, 0);
        game.Controller.HightObstacle();
        game.Host.Frame();
        Assert.True(CutScenes.CutScene);
        Assert.Equal(1.25f, game.Brain.DefaultBlend);
        Assert.Equal("High Obstacle", game.Brain.ActiveVirtualCamera?.Name);

        // Past the first stage, the obstacle camera is off and a 3-second blend leads back, while
        // the cut-scene flag is not cleared until later.
        game.Host.Seconds(1.55);
        Assert.Equal(3f, game.Brain.DefaultBlend);
        Assert.False(game.Controller.IsLive(CameraController.HighObstacleCamera));

        game.Host.Seconds(2.5);
        Assert.False(CutScenes.CutScene);
        Assert.Equal(CameraController.RestBlend, game.Brain.DefaultBlend);
        Assert.Equal(["Plain"], game.ShownReticles);
        // The view started 60° to the left, so ending within 0.2° of the hero's heading shows that
        // the sequence turned it back without a separate call.
        Assert.True(MathUtil.Angle(game.PointLook.Rotation, game.Hero.Transform.Rotation) < 0.2f);
    }

    [Fact]
    public void Ending_the_level_takes_the_view_from_where_it_is_and_reports_a_win_with_the_hero_health()
    {
        using var game = new CameraGame();
        var results = new List<GameplayResultSignal>();
        game.Bus.Subscribe<GameplayResultSignal>(results.Add);
        game.Hero.Health = 3;
        game.Host.Frame();
        // Taken after a frame with the old camera and before EndLevel, so the distance check below
        // can show that the level-end camera starts from this spot instead of jumping.
        var view = game.Brain.Transform.Position;

        game.Rotate.EndLevel();
        game.Host.Frame();

        // Comparing the whole list also ensures that the result is reported exactly once, with the
        // health of 3 set above.
        Assert.Equal([new GameplayResultSignal(true, 3, 0)], results);
        Assert.Equal("Level End", game.Brain.ActiveVirtualCamera?.Name);
        Assert.True(Vector3.Distance(view, game.Brain.Transform.Position) < 0.05f);
        Assert.Empty(game.ShownReticles);
    }

    [Fact]
    public void The_qte_and_molotov_cameras_switch_on_and_off()
    {
        using var game = new CameraGame();

        game.Controller.QTECamera();
        // Read without running a frame, since the call itself changes the live state. The Molotov
        // checks below ask the brain instead and so need a frame after each switch.
        Assert.True(game.Controller.IsLive(CameraController.QteCamera));
        game.Controller.QTECamera();
        Assert.False(game.Controller.IsLive(CameraController.QteCamera));

        game.Controller.EnableMolotovCamera(true);
        game.Host.Frame();
        Assert.Equal("Molotov", game.Brain.ActiveVirtualCamera?.Name);
        Assert.Same(game.Torso, game.Brain.ActiveVirtualCamera?.Follow);
        game.Controller.EnableMolotovCamera(false);
        game.Host.Frame();
        Assert.Equal("Follow", game.Brain.ActiveVirtualCamera?.Name);
    }
}
