using System.Numerics;
using DeadRoute.Desktop.Input;
using DeadRoute.Engine.Input;
using DeadRoute.Engine.Testing;

namespace DeadRoute.Desktop.Tests;

public sealed class GamepadPointerTests
{
    [Fact]
    public void Tilting_the_right_stick_drags_a_finger_from_the_middle_and_letting_go_lifts_it()
    {
        using var host = new HeadlessHost(width: 1000, height: 600);
        var pad = new GamepadPointer();
        var input = host.World.Input;

        pad.Update(input, new Vector2(1f, 0f), faceButton: false, 1000, 600);
        host.Frame();
        var finger = input.GetPointer(GamepadPointer.PointerId)!;
        Assert.True(finger.IsDown);
        Assert.Equal(new Vector2(500, 300), finger.PressPosition);
        Assert.Equal(new Vector2(590, 300), finger.Position);

        pad.Update(input, new Vector2(0f, 0.5f), faceButton: false, 1000, 600);
        host.Frame();
        Assert.Equal(new Vector2(500, 345), finger.Position);

        pad.Update(input, Vector2.Zero, faceButton: false, 1000, 600);
        host.Frame();
        Assert.True(finger.ReleasedThisFrame);
    }

    [Fact]
    public void The_face_button_taps_in_the_middle_of_the_screen()
    {
        using var host = new HeadlessHost(width: 1000, height: 600);
        var pad = new GamepadPointer();
        var input = host.World.Input;

        pad.Update(input, Vector2.Zero, faceButton: true, 1000, 600);
        host.Frame();
        Assert.True(input.GetPointer(GamepadPointer.PointerId)!.PressedThisFrame);
        pad.Update(input, Vector2.Zero, faceButton: true, 1000, 600);
        host.Frame();
        pad.Update(input, Vector2.Zero, faceButton: false, 1000, 600);
        host.Frame();

        var finger = input.GetPointer(GamepadPointer.PointerId)!;
        Assert.True(finger.ReleasedThisFrame);
        Assert.Equal(new Vector2(500, 300), finger.Position);
        Assert.Equal(Vector2.Zero, finger.Position - finger.PressPosition);
    }
}
