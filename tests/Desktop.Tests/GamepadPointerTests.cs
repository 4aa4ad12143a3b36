/*
 * Drives GamepadPointer directly, with a tilt whose Y already points up and a press flag, so dead
 * zones and trigger scaling play no part. Tilt or press alone is enough to hold the emulated
 * finger down, and it is released once both are gone or Lift is called. Every Update or Lift is
 * followed by a host frame, since the pressed and released flags describe one frame only. The
 * pointer object is fetched once and read again after later frames, because the input keeps
 * updating the same object.
 */
using System.Numerics;
using DeadRoute.Desktop.Input;
using DeadRoute.Engine.Testing;

namespace DeadRoute.Desktop.Tests;

public sealed class GamepadPointerTests
{
    private const float Frame = 1f / 60f;

    [Fact]
    public void Tilting_the_right_stick_drags_a_finger_from_the_middle_at_a_speed_that_grows_with_the_tilt()
    {
        using var host = new HeadlessHost(width: 1000, height: 600);
        var pad = new GamepadPointer();
        var input = host.World.Input;
        // Speed counts screen heights per second, so the step uses the height of 600 for sideways
        // movement as well.
        var fullTiltStep = GamepadPointer.Speed * 600 * Frame;

        // The first tilt presses at the centre and already moves one step within the same update.
        pad.Update(input, new Vector2(1f, 0f), press: false, 1000, 600, Frame);
        host.Frame();
        var finger = input.GetPointer(GamepadPointer.PointerId)!;
        Assert.True(finger.IsDown);
        Assert.Equal(new Vector2(500, 300), finger.PressPosition);
        Assert.Equal(500 + fullTiltStep, finger.Position.X, 0.01f);

        // A held tilt keeps the finger running, so the look joystick keeps turning.
        pad.Update(input, new Vector2(1f, 0f), press: false, 1000, 600, Frame);
        host.Frame();
        Assert.Equal(500 + (2 * fullTiltStep), finger.Position.X, 0.01f);

        pad.Update(input, new Vector2(0f, 0.5f), press: false, 1000, 600, Frame);
        host.Frame();
        // Half a tilt gives half a step. Y is still 300 before it, because the earlier tilts were
        // purely horizontal.
        Assert.Equal(300 + (0.5f * fullTiltStep), finger.Position.Y, 0.01f);

        pad.Update(input, Vector2.Zero, press: false, 1000, 600, Frame);
        host.Frame();
        Assert.True(finger.ReleasedThisFrame);
    }

    [Fact]
    public void The_trigger_presses_in_the_middle_holds_through_stick_turns_and_releases_when_let_go()
    {
        using var host = new HeadlessHost(width: 1000, height: 600);
        var pad = new GamepadPointer();
        var input = host.World.Input;

        pad.Update(input, Vector2.Zero, press: true, 1000, 600, Frame);
        host.Frame();
        var finger = input.GetPointer(GamepadPointer.PointerId)!;
        Assert.True(finger.PressedThisFrame);
        Assert.Equal(new Vector2(500, 300), finger.Position);

        // The trigger already holds the finger, so the tilt only moves it and causes no second
        // press.
        pad.Update(input, new Vector2(-1f, 0f), press: true, 1000, 600, Frame);
        host.Frame();
        Assert.False(finger.PressedThisFrame);
        // Centring the stick would end a drag made by the stick alone; here the trigger keeps the
        // finger down.
        pad.Update(input, Vector2.Zero, press: true, 1000, 600, Frame);
        host.Frame();
        Assert.False(finger.PressedThisFrame);
        Assert.False(finger.ReleasedThisFrame);
        Assert.True(finger.IsDown);
        // The finger stays where the stick left it instead of jumping back to the middle.
        Assert.True(finger.Position.X < 500);

        pad.Update(input, Vector2.Zero, press: false, 1000, 600, Frame);
        host.Frame();
        Assert.True(finger.ReleasedThisFrame);
    }

    [Fact]
    public void A_pull_and_release_of_the_trigger_is_a_tap_in_the_middle_of_the_screen()
    {
        using var host = new HeadlessHost(width: 1000, height: 600);
        var pad = new GamepadPointer();
        var input = host.World.Input;

        pad.Update(input, Vector2.Zero, press: true, 1000, 600, Frame);
        host.Frame();
        Assert.True(input.GetPointer(GamepadPointer.PointerId)!.PressedThisFrame);
        pad.Update(input, Vector2.Zero, press: false, 1000, 600, Frame);
        host.Frame();

        var finger = input.GetPointer(GamepadPointer.PointerId)!;
        Assert.True(finger.ReleasedThisFrame);
        Assert.Equal(new Vector2(500, 300), finger.Position);
        // Press and release share one place, so nothing about the gesture can be read as a drag.
        Assert.Equal(Vector2.Zero, finger.Position - finger.PressPosition);
    }

    [Fact]
    public void Lifting_for_a_menu_releases_a_held_finger_once_and_the_next_pull_presses_again()
    {
        using var host = new HeadlessHost(width: 1000, height: 600);
        var pad = new GamepadPointer();
        var input = host.World.Input;
        pad.Update(input, new Vector2(1f, 0f), press: true, 1000, 600, Frame);
        host.Frame();
        var finger = input.GetPointer(GamepadPointer.PointerId)!;

        // Lift takes no stick or trigger state: it ends the press even though both were active in
        // the last update.
        pad.Lift(input);
        host.Frame();
        Assert.True(finger.ReleasedThisFrame);
        // With the finger already up, a second Lift must send nothing, so it can be called on
        // every frame a menu is open.
        pad.Lift(input);
        host.Frame();
        Assert.False(finger.ReleasedThisFrame);

        pad.Update(input, Vector2.Zero, press: true, 1000, 600, Frame);
        host.Frame();
        Assert.True(finger.PressedThisFrame);
        // The press before the lift had been dragged to the right; the new one begins at the
        // centre again.
        Assert.Equal(new Vector2(500, 300), finger.Position);
    }
}
