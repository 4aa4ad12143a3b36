/*
 * Each test sets raw raylib values on a FakePad, lets GamepadInput.Poll translate them into the
 * world's input, and runs a host frame before reading the result. That order matters: the
 * assertions read the state the frame produces from what Poll queued. Tests that follow a press
 * over time keep one GamepadInput for all their polls, so that it can tell a change from a held
 * state. Besides axes and buttons, the right stick and right trigger steer an emulated finger,
 * found under GamepadPointer.PointerId.
 */
using System.Numerics;
using DeadRoute.Desktop.Input;
using DeadRoute.Engine.Testing;
using EngineAxis = DeadRoute.Engine.Input.GamepadAxis;
using EngineButton = DeadRoute.Engine.Input.GamepadButton;
using RlAxis = Raylib_cs.GamepadAxis;
using RlButton = Raylib_cs.GamepadButton;

namespace DeadRoute.Desktop.Tests;

/// <summary>The window's gamepad path, from raw raylib values to engine input, with a pad made in the test.</summary>
public sealed class GamepadInputTests
{
    /// <summary>
    /// Frame time in seconds given to each poll; it scales how far the finger travels per poll.
    /// </summary>
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Sticks lose a dead zone of 0.15 and the rest is stretched back to full range: -0.575 becomes
    /// -(0.575 - 0.15) / 0.85 = -0.5, while -0.1 becomes 0. Both Y axes change sign. Triggers go
    /// through (raw + 1) / 2, so -1 gives 0, 0 gives 0.5 and 1 gives 1.
    /// </summary>
    [Theory]
    [InlineData(RlAxis.LeftX, 1f, EngineAxis.LeftX, 1f)]
    [InlineData(RlAxis.LeftX, -0.1f, EngineAxis.LeftX, 0f)]
    [InlineData(RlAxis.LeftY, 1f, EngineAxis.LeftY, -1f)]
    [InlineData(RlAxis.RightX, -0.575f, EngineAxis.RightX, -0.5f)]
    [InlineData(RlAxis.RightY, -1f, EngineAxis.RightY, 1f)]
    [InlineData(RlAxis.LeftTrigger, -1f, EngineAxis.LeftTrigger, 0f)]
    [InlineData(RlAxis.LeftTrigger, 0f, EngineAxis.LeftTrigger, 0.5f)]
    [InlineData(RlAxis.RightTrigger, 1f, EngineAxis.RightTrigger, 1f)]
    public void Raw_axes_reach_the_game_with_the_dead_zone_cut_y_up_and_triggers_from_0_to_1(RlAxis raw, float value, EngineAxis axis, float expected)
    {
        using var host = new HeadlessHost(width: 1000, height: 600);
        var pad = new FakePad();
        pad.Axes[raw] = value;
        new GamepadInput(pad).Poll(host.World.Input, menuIsUp: false, 1000, 600, Frame);
        host.Frame();
        Assert.Equal(expected, host.World.Input.GetAxis(axis), 4);
    }

    /// <summary>
    /// Face buttons are matched by position, not by label: the lower one is South. The shoulder
    /// buttons are raylib's Trigger1 pair; the analogue triggers arrive as axes instead.
    /// </summary>
    [Theory]
    [InlineData(RlButton.RightFaceDown, EngineButton.South)]
    [InlineData(RlButton.RightFaceRight, EngineButton.East)]
    [InlineData(RlButton.RightFaceLeft, EngineButton.West)]
    [InlineData(RlButton.RightFaceUp, EngineButton.North)]
    [InlineData(RlButton.LeftTrigger1, EngineButton.LeftShoulder)]
    [InlineData(RlButton.RightTrigger1, EngineButton.RightShoulder)]
    [InlineData(RlButton.MiddleRight, EngineButton.Start)]
    [InlineData(RlButton.MiddleLeft, EngineButton.Select)]
    [InlineData(RlButton.LeftFaceUp, EngineButton.DPadUp)]
    [InlineData(RlButton.LeftFaceDown, EngineButton.DPadDown)]
    [InlineData(RlButton.LeftFaceLeft, EngineButton.DPadLeft)]
    [InlineData(RlButton.LeftFaceRight, EngineButton.DPadRight)]
    public void Each_button_is_the_game_button_at_its_place_and_only_that_one(RlButton raw, EngineButton button)
    {
        using var host = new HeadlessHost(width: 1000, height: 600);
        var pad = new FakePad();
        // Kept for both polls, because the release is only visible as a change from the first one.
        var gamepad = new GamepadInput(pad);
        pad.Down.Add(raw);
        gamepad.Poll(host.World.Input, menuIsUp: false, 1000, 600, Frame);
        host.Frame();
        Assert.True(host.World.Input.WasButtonPressed(button));
        // Goes through the whole engine enum, so a raw button that also sets a second engine
        // button fails here.
        Assert.Equal([button], Enum.GetValues<EngineButton>().Where(host.World.Input.IsButtonDown));

        pad.Down.Clear();
        gamepad.Poll(host.World.Input, menuIsUp: false, 1000, 600, Frame);
        host.Frame();
        Assert.True(host.World.Input.WasButtonReleased(button));
    }

    [Fact]
    public void The_right_stick_pushed_up_drags_the_finger_up_the_screen_and_the_trigger_presses_and_releases_it()
    {
        using var host = new HeadlessHost(width: 1000, height: 600);
        var pad = new FakePad();
        var gamepad = new GamepadInput(pad);
        var input = host.World.Input;

        // Raylib's stick Y is down-positive; the screen's Y is up.
        pad.Axes[RlAxis.RightY] = -1f;
        // The single poll both puts the finger down and moves it, which is why the press position
        // below is still the centre while the position has already left it.
        gamepad.Poll(input, menuIsUp: false, 1000, 600, Frame);
        host.Frame();
        var finger = input.GetPointer(GamepadPointer.PointerId)!;
        Assert.True(finger.IsDown);
        // The centre of the 1000 by 600 screen.
        Assert.Equal(new Vector2(500, 300), finger.PressPosition);
        Assert.True(finger.Position.Y > 300, $"the finger went to {finger.Position}");

        pad.Axes[RlAxis.RightY] = 0f;
        // With the stick centred and the trigger at its resting -1, nothing holds the finger any
        // more.
        gamepad.Poll(input, menuIsUp: false, 1000, 600, Frame);
        host.Frame();
        Assert.True(finger.ReleasedThisFrame);

        // Half a pull is not a press; past it the finger goes down mid-screen until the trigger is let go.
        pad.Axes[RlAxis.RightTrigger] = -0.2f;
        // Raw -0.2 is a pull of (-0.2 + 1) / 2 = 0.4, short of the press point.
        gamepad.Poll(input, menuIsUp: false, 1000, 600, Frame);
        host.Frame();
        Assert.False(finger.IsDown);
        pad.Axes[RlAxis.RightTrigger] = 0.6f;
        // Raw 0.6 is a pull of (0.6 + 1) / 2 = 0.8, enough to press.
        gamepad.Poll(input, menuIsUp: false, 1000, 600, Frame);
        host.Frame();
        Assert.True(finger.PressedThisFrame);
        // The earlier drag ended above the centre, yet the new press starts from the centre again.
        Assert.Equal(new Vector2(500, 300), finger.Position);
        pad.Axes[RlAxis.RightTrigger] = -1f;
        gamepad.Poll(input, menuIsUp: false, 1000, 600, Frame);
        host.Frame();
        Assert.True(finger.ReleasedThisFrame);
    }

    [Fact]
    public void While_a_menu_is_up_the_finger_is_lifted_and_stays_up_but_the_buttons_still_reach_the_menu()
    {
        using var host = new HeadlessHost(width: 1000, height: 600);
        var pad = new FakePad();
        var gamepad = new GamepadInput(pad);
        var input = host.World.Input;
        pad.Axes[RlAxis.RightTrigger] = 1f;
        // Trigger and stick both hold the finger here, so the menu has to override the two of them
        // together.
        pad.Axes[RlAxis.RightX] = 1f;
        gamepad.Poll(input, menuIsUp: false, 1000, 600, Frame);
        host.Frame();
        var finger = input.GetPointer(GamepadPointer.PointerId)!;
        Assert.True(finger.IsDown);

        // Pressed in the same poll that lifts the finger, to show that the menu blocks the pointer
        // only.
        pad.Down.Add(RlButton.RightFaceDown);
        gamepad.Poll(input, menuIsUp: true, 1000, 600, Frame);
        host.Frame();
        Assert.True(finger.ReleasedThisFrame);
        Assert.True(input.WasButtonPressed(EngineButton.South));
        // The trigger is still pulled; a second poll under the menu must not put the finger down
        // again.
        gamepad.Poll(input, menuIsUp: true, 1000, 600, Frame);
        host.Frame();
        Assert.False(finger.IsDown);

        // The menu gone, the held trigger presses again.
        gamepad.Poll(input, menuIsUp: false, 1000, 600, Frame);
        host.Frame();
        Assert.True(finger.PressedThisFrame);
    }

    [Fact]
    public void Without_a_pad_nothing_reaches_the_game()
    {
        using var host = new HeadlessHost(width: 1000, height: 600);
        // The axes and the button below are set all the same, so only the availability flag can
        // keep them out.
        var pad = new FakePad { IsAvailable = false };
        pad.Axes[RlAxis.RightTrigger] = 1f;
        pad.Axes[RlAxis.LeftX] = 1f;
        pad.Down.Add(RlButton.MiddleRight);
        new GamepadInput(pad).Poll(host.World.Input, menuIsUp: false, 1000, 600, Frame);
        host.Frame();
        Assert.Equal(0f, host.World.Input.GetAxis(EngineAxis.LeftX));
        Assert.False(host.World.Input.IsButtonDown(EngineButton.Start));
        // The pointer is null, not merely up: no event with its id ever reached the input.
        Assert.Null(host.World.Input.GetPointer(GamepadPointer.PointerId));
    }

    /// <summary>
    /// Plays raylib's part for GamepadInput. Tests change Axes and Down between polls, and the next
    /// poll reads the new values.
    /// </summary>
    private sealed class FakePad : IGamepadSource
    {
        // Raylib's resting triggers read -1.
        public Dictionary<RlAxis, float> Axes { get; } = new() { [RlAxis.LeftTrigger] = -1f, [RlAxis.RightTrigger] = -1f };

        public HashSet<RlButton> Down { get; } = [];

        public bool IsAvailable { get; init; } = true;

        /// <summary>
        /// An axis that was never set reads 0, which is rest for a stick. For a trigger 0 would
        /// mean half pulled, hence the -1 entries Axes starts with.
        /// </summary>
        public float Axis(RlAxis axis) => Axes.GetValueOrDefault(axis);

        public bool IsDown(RlButton button) => Down.Contains(button);
    }
}
