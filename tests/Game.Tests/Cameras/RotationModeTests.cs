/*
 * Measures how far the idle, aiming and zoom modes turn the view for a given drag on the look
 * joystick, each test in its own CameraGame. Idle is read from PointLook, aiming from Torso and
 * zoom from PointLookZoom. The rate tests press, run a frame, then move 150 pixels or more per
 * frame, past the background's 120-pixel radius, so the joystick is at full deflection and the
 * expected turn is a plain rate per frame.
 */
using System.Numerics;
using DeadRoute.Engine;
using Game.Cameras;

namespace DeadRoute.Game.Tests.Cameras;

/// <summary>The three rotation modes as a finger on the look joystick drives them in a loaded level.</summary>
public sealed class RotationModeTests
{
    private const float Tolerance = 0.01f;

    [Fact]
    public void Idle_turns_500_degrees_a_second_held_fully_right_and_stops_when_released()
    {
        using var game = new CameraGame();
        var turns = new List<float>();
        game.Host.Press(CameraGame.Open);
        game.Host.Frame();
        var at = CameraGame.Open;
        for (var i = 0; i < 8; i++)
        {
            // Read anew before each move, so every entry is the turn of one frame. DeltaAngle
            // keeps the difference right where the yaw wraps round.
            var before = CameraGame.Yaw(game.PointLook.Forward);
            at += new Vector2(150, 0);
            game.Host.Move(at);
            game.Host.Frame();
            turns.Add(MathUtil.DeltaAngle(before, CameraGame.Yaw(game.PointLook.Forward)));
        }

        // 500 / 60 is about 8.33 degrees, expected from the first frame to the last, so there is
        // no easing in. The drag is purely horizontal, so the pitch must stay at zero.
        Assert.All(turns, turn => Assert.Equal(500f / 60f, turn, Tolerance));
        Assert.Equal(0f, CameraGame.Pitch(game.PointLook.Forward), Tolerance);

        game.Host.Release(at);
        // This frame handles the release. The yaw is sampled after it, and thirty more frames must
        // add nothing.
        game.Host.Frame();
        var released = CameraGame.Yaw(game.PointLook.Forward);
        game.Host.Frames(30);
        Assert.Equal(released, CameraGame.Yaw(game.PointLook.Forward), Tolerance);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(2f)]
    public void The_look_sensitivity_scales_the_idle_turn(float sensitivity)
    {
        using var game = new CameraGame();
        CameraRotate.LookSensitivity = sensitivity;
        game.Host.Press(CameraGame.Open);
        game.Host.Frame();

        game.Host.Move(CameraGame.Open + new Vector2(300, 0));
        game.Host.Frame();

        // A sensitivity of 0.5 gives about 4.17 degrees for the frame, and 2 gives about 16.67.
        Assert.Equal(sensitivity * 500f / 60f, CameraGame.Yaw(game.PointLook.Forward), Tolerance);
    }

    [Fact]
    public void A_finger_held_still_lets_the_turn_die_away()
    {
        using var game = new CameraGame();
        game.Swipe(new Vector2(150, 0), frames: 4, release: false);

        // In one second of stillness the background catches up with the finger. The turn ends
        // because the direction is zero, although the press still holds.
        game.Host.Frames(60);
        var before = CameraGame.Yaw(game.PointLook.Forward);
        game.Host.Frame();

        Assert.Equal(before, CameraGame.Yaw(game.PointLook.Forward), 0.001f);
        Assert.True(FloatingJoystick.Pressed);
    }

    [Theory]
    [InlineData(150, 30f)]
    [InlineData(-150, -30f)]
    public void Idle_never_looks_more_than_30_degrees_above_or_below_the_horizontal(int step, float limit)
    {
        using var game = new CameraGame();
        var extreme = 0f;
        game.Host.Press(CameraGame.Open);
        game.Host.Frame();
        var at = CameraGame.Open;
        for (var i = 0; i < 20; i++)
        {
            at += new Vector2(40, step);
            game.Host.Move(at);
            game.Host.Frame();
            var pitch = CameraGame.Pitch(game.PointLook.Forward);
            // Keeps the signed pitch of greatest size, so an overshoot that later settles back to
            // 30 degrees still fails.
            extreme = MathF.Abs(pitch) > MathF.Abs(extreme) ? pitch : extreme;
        }

        Assert.Equal(limit, extreme, 0.05f);
        Assert.Equal(limit, CameraGame.Pitch(game.PointLook.Forward), 0.05f);
        // Turning on both axes at once must not tilt the horizon. DeltaAngle folds a roll such as
        // 359.99 to -0.01 before the comparison.
        Assert.Equal(0f, MathUtil.DeltaAngle(0f, MathUtil.ToEuler(game.PointLook.Rotation).Z), 0.05f);
    }

    [Theory]
    [InlineData(150, 0, 0, 40f, 0f)]
    [InlineData(-150, 0, 0, -40f, 0f)]
    [InlineData(150, 0, 20, 20f, 0f)]
    [InlineData(0, 150, 0, 0f, 20f)]
    [InlineData(0, -150, 0, 0f, -40f)]
    public void Aiming_keeps_the_torso_within_the_yaw_limit_and_20_up_40_down(int dx, int dy, int angleRotate, float yaw, float pitch)
    {
        using var game = new CameraGame();
        CameraAiming.AngleRotate = angleRotate;
        game.Rotate.SetBehaviorAiming();

        // Sixteen frames at 350 / 60 degrees would be about 93 degrees, well beyond the widest
        // limit, so the torso has to end on the limit itself.
        game.Swipe(new Vector2(dx, dy), frames: 16, release: false);

        Assert.Equal(yaw, CameraGame.Yaw(game.Torso.Forward), 0.05f);
        Assert.Equal(pitch, CameraGame.Pitch(game.Torso.Forward), 0.05f);
        // Zero stands for the default limit: it reads back as DefaultAngleRotate, and the cases
        // that pass it expect 40 degrees of yaw. The 20 case narrows the yaw to 20.
        Assert.Equal(angleRotate == 0 ? CameraAiming.DefaultAngleRotate : angleRotate, CameraAiming.AngleRotate);
    }

    [Fact]
    public void Aiming_turns_at_70_percent_across_and_60_percent_up_of_the_idle_rates()
    {
        using var game = new CameraGame();
        game.Rotate.SetBehaviorAiming();
        game.Host.Press(CameraGame.Open);
        game.Host.Frame();

        game.Host.Move(CameraGame.Open + new Vector2(300, 0));
        game.Host.Frame();
        // 70 percent of the idle 500 degrees a second is 350, or about 5.83 degrees in this frame.
        Assert.Equal(350f / 60f, CameraGame.Yaw(game.Torso.Forward), Tolerance);

        game.Host.Release(CameraGame.Open + new Vector2(300, 0));
        // The finger is lifted and pressed again so that the background is centred anew. Without
        // that, what is left of the sideways offset would mix yaw into the vertical measurement.
        game.Host.Frames(2);
        game.Host.Press(CameraGame.Open);
        game.Host.Frame();
        var yaw = CameraGame.Yaw(game.Torso.Forward);
        game.Host.Move(CameraGame.Open + new Vector2(0, 300));
        game.Host.Frame();
        // 270 / 60 is 4.5 degrees in one frame. The yaw sampled just before the move must not
        // change with it.
        Assert.Equal(270f / 60f, CameraGame.Pitch(game.Torso.Forward), 0.05f);
        Assert.Equal(yaw, CameraGame.Yaw(game.Torso.Forward), 0.05f);
    }

    [Theory]
    [InlineData(60)]
    [InlineData(30)]
    public void Zoom_turns_half_a_degree_a_frame_whatever_the_frame_rate_and_at_most_2_degrees(int framesPerSecond)
    {
        using var game = new CameraGame();
        game.Host.FrameTime = 1f / framesPerSecond;
        game.Rotate.SetBehaviorZoom();
        var yaws = new List<float>();
        game.Host.Press(CameraGame.Open);
        game.Host.Frame();
        var at = CameraGame.Open;
        for (var i = 0; i < 6; i++)
        {
            at += new Vector2(150, -150);
            game.Host.Move(at);
            game.Host.Frame();
            yaws.Add(CameraGame.Yaw(game.PointLookZoom.Forward));
        }

        // A diagonal deflection of length 1 is 0.707 on each axis.
        var step = 0.5f * MathF.Sqrt(0.5f);
        // The step is about 0.354 degrees, the same at 30 and 60 frames a second. A turn scaled by
        // frame time would double at 30.
        Assert.Equal(step, yaws[0], Tolerance);
        Assert.Equal(2 * step, yaws[1], Tolerance);
        // Six steps of 0.354 would reach 2.12 degrees, so the last value shows the cap at 2.
        Assert.Equal(2f, yaws[^1], 0.02f);
        Assert.Equal(-2f, CameraGame.Pitch(game.PointLookZoom.Forward), 0.02f);
    }
}
