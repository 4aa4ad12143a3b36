using DeadRoute.Engine.Scenes;

namespace Game.Cameras;

/// <summary>
/// The on-screen look joystick. <see cref="IsLock"/> locks touch input while a full-screen fade covers the
/// view; the joystick itself joins with the camera controls.
/// </summary>
public sealed class FloatingJoystick : Component
{
    // One game runs per thread (the headless tests run several side by side), so the flag is per thread.
    [ThreadStatic]
    private static bool _isLock;

    /// <summary>True while touch input is locked.</summary>
    public static bool IsLock
    {
        get => _isLock;
        set => _isLock = value;
    }
}
