/*
 * Checks how pointer, key and gamepad input becomes per-frame state. Each test queues input
 * through the HeadlessHost or directly on the world's input object, runs a frame, and then reads
 * held state and pressed or released edges. Nothing is asserted before a frame has run, since the
 * frame is what turns queued input into state.
 */
using System.Numerics;
using DeadRoute.Engine.Input;
using DeadRoute.Engine.Testing;

namespace DeadRoute.Engine.Tests.Input;

public sealed class InputStateTests
{
    [Fact]
    public void A_press_and_release_inside_one_frame_is_seen_as_both()
    {
        using var host = new HeadlessHost();
        var input = host.World.Input;
        // Both events arrive before the frame, so both edges are set while the held state shows
        // the end result, up.
        host.Press(new Vector2(10, 20));
        host.Release(new Vector2(12, 20));
        host.Frame();

        Assert.True(input.WasPointerPressed(0));
        Assert.True(input.WasPointerReleased(0));
        Assert.False(input.IsPointerDown(0));
        Assert.True(input.AnyPointerPressed);
        Assert.Equal([PointerEventKind.Down, PointerEventKind.Up], input.PointerEvents.Select(e => e.Kind));

        // A frame without new input clears the edges and the event list.
        host.Frame();
        Assert.False(input.WasPointerPressed(0));
        Assert.False(input.AnyPointerPressed);
        Assert.Empty(input.PointerEvents);
    }

    [Fact]
    public void Touch_count_follows_fingers_down_in_any_order()
    {
        using var host = new HeadlessHost();
        var input = host.World.Input;
        host.Press(new Vector2(10, 10), pointerId: 1);
        host.Press(new Vector2(500, 10), pointerId: 2);
        host.Frame();
        Assert.Equal(2, input.TouchCount);
        // The argument is a position among the fingers that are down, not a pointer id; a position
        // past the last finger gives null.
        Assert.Equal(1, input.GetTouch(0)!.Id);
        Assert.Equal(2, input.GetTouch(1)!.Id);
        Assert.Null(input.GetTouch(2));

        host.Release(new Vector2(10, 10), pointerId: 1);
        host.Frame();
        Assert.Equal(1, input.TouchCount);
        // With finger 1 lifted, finger 2 moves up to position 0 but keeps its id.
        Assert.Equal(2, input.GetTouch(0)!.Id);
        Assert.True(input.IsPointerDown(2));

        host.Release(new Vector2(500, 10), pointerId: 2);
        host.Frame();
        Assert.Equal(0, input.TouchCount);
    }

    [Fact]
    public void Keys_and_pad_buttons_have_held_pressed_and_released_edges()
    {
        using var host = new HeadlessHost();
        var input = host.World.Input;
        input.QueueKey(Key.Escape, down: true);
        input.QueueKey(Key.Escape, down: false);
        input.SetGamepadButton(GamepadButton.South, down: true);
        // Out of range on purpose: the value read back is limited to 1.
        input.SetGamepadAxis(GamepadAxis.LeftX, 2f);
        host.Frame();
        Assert.True(input.WasKeyPressed(Key.Escape));
        Assert.True(input.WasKeyReleased(Key.Escape));
        Assert.False(input.IsKeyDown(Key.Escape));
        Assert.True(input.WasButtonPressed(GamepadButton.South));
        Assert.Equal(1f, input.GetAxis(GamepadAxis.LeftX));

        input.SetGamepadButton(GamepadButton.South, down: false);
        host.Frame();
        Assert.True(input.WasButtonReleased(GamepadButton.South));
        Assert.False(input.IsButtonDown(GamepadButton.South));
    }
}
