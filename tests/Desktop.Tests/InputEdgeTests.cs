/*
 * Covers the trackers that turn what raylib reports once per frame into engine events, including
 * changes that begin and end between two frames. KeyEdgeTracker gets the newly pressed keys and a
 * function telling whether a key is held; PointerButtonTracker gets a position and three flags.
 * Both remember what they last sent, so a test reuses one tracker and runs a host frame after each
 * update.
 */
using System.Numerics;
using DeadRoute.Desktop.Input;
using DeadRoute.Engine.Input;
using DeadRoute.Engine.Testing;
using Raylib_cs;

namespace DeadRoute.Desktop.Tests;

public sealed class InputEdgeTests
{
    [Fact]
    public void A_key_pressed_and_let_go_within_one_frame_is_seen_pressed_and_released()
    {
        using var host = new HeadlessHost();
        var keys = new KeyEdgeTracker();

        // Space is in the pressed list although the function already says it is up, so one update
        // has to send both edges.
        keys.Update(host.World.Input, [KeyboardKey.Space], static _ => false);
        host.Frame();

        Assert.True(host.World.Input.WasKeyPressed(Key.Space));
        Assert.True(host.World.Input.WasKeyReleased(Key.Space));
        Assert.False(host.World.Input.IsKeyDown(Key.Space));
    }

    [Fact]
    public void A_held_key_is_down_until_raylib_says_it_is_up()
    {
        using var host = new HeadlessHost();
        var keys = new KeyEdgeTracker();
        // Captured by the lambdas below, so changing it changes what the next update is told.
        var held = true;

        // PrintScreen has no engine key and has to be passed over without disturbing W.
        keys.Update(host.World.Input, [KeyboardKey.W, KeyboardKey.PrintScreen], _ => held);
        host.Frame();
        // The pressed list is empty from now on; the tracker must know by itself that W is down.
        keys.Update(host.World.Input, [], _ => held);
        host.Frame();
        Assert.True(host.World.Input.IsKeyDown(Key.W));
        Assert.False(host.World.Input.WasKeyPressed(Key.W));

        held = false;
        // No release is reported as such: the tracker finds it by asking about the keys it
        // remembers.
        keys.Update(host.World.Input, [], _ => held);
        host.Frame();
        Assert.True(host.World.Input.WasKeyReleased(Key.W));
    }

    [Fact]
    public void A_click_between_two_frames_arrives_as_a_down_and_an_up()
    {
        using var host = new HeadlessHost();
        var mouse = new PointerButtonTracker(0);
        var at = new Vector2(300, 200);

        mouse.Update(host.World.Input, at, down: false, pressed: true, released: true);
        host.Frame();

        // Moves are filtered out, so the test fixes only that the down comes before the up.
        var kinds = host.World.Input.PointerEvents.Where(e => e.Kind != PointerEventKind.Move).Select(e => e.Kind);
        Assert.Equal([PointerEventKind.Down, PointerEventKind.Up], kinds);
        Assert.False(host.World.Input.GetPointer(0)!.IsDown);
    }

    [Fact]
    public void A_drag_is_a_down_moves_and_an_up_at_the_last_place()
    {
        using var host = new HeadlessHost();
        var mouse = new PointerButtonTracker(0);
        var input = host.World.Input;

        mouse.Update(input, new Vector2(10, 10), down: true, pressed: true, released: false);
        host.Frame();
        Assert.True(input.GetPointer(0)!.PressedThisFrame);
        mouse.Update(input, new Vector2(40, 30), down: true, pressed: false, released: false);
        host.Frame();
        // Distance moved since the previous frame: (40 - 10, 30 - 10).
        Assert.Equal(new Vector2(30, 20), input.GetPointer(0)!.Delta);
        // The position changes in the same update as the release, and the finger must end at the
        // new place.
        mouse.Update(input, new Vector2(50, 30), down: false, pressed: false, released: true);
        host.Frame();

        var pointer = input.GetPointer(0)!;
        Assert.True(pointer.ReleasedThisFrame);
        Assert.Equal(new Vector2(50, 30), pointer.Position);
    }

    [Fact]
    public void A_release_and_a_new_press_in_one_frame_are_both_kept()
    {
        using var host = new HeadlessHost();
        var mouse = new PointerButtonTracker(0);
        var input = host.World.Input;
        mouse.Update(input, new Vector2(10, 10), down: true, pressed: true, released: false);
        host.Frame();

        // Let go and pressed again before the next frame: raylib reports held, pressed and released.
        mouse.Update(input, new Vector2(10, 10), down: true, pressed: true, released: true);
        host.Frame();

        // The button was held before this frame, so the order is up, then down. The click test
        // passes the same two edges with the button up at the end and expects the reverse. Moves
        // are not filtered here, so an unmoved pointer must not produce one.
        Assert.Equal([PointerEventKind.Up, PointerEventKind.Down], input.PointerEvents.Select(e => e.Kind));
        Assert.True(input.GetPointer(0)!.IsDown);
    }
}
