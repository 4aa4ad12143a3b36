using DeadRoute.Engine.Scenes;

namespace Game.Cameras;

/// <summary>
/// The on-screen look joystick: touching it starts aiming and may tap a point of interest, dragging turns the
/// view, releasing fires. <see cref="IsLock"/> locks touch input while a full-screen fade covers the view.
/// </summary>
public sealed class FloatingJoystick : Component
{
    // One game runs per thread (the headless tests run several side by side), so the flags are per thread.
    [ThreadStatic]
    private static bool _isLock;

    [ThreadStatic]
    private static bool _pressed;

    [ThreadStatic]
    private static Action? _onPressed;

    [ThreadStatic]
    private static Action? _onShoot;

    /// <summary>True while touch input is locked.</summary>
    public static bool IsLock
    {
        get => _isLock;
        set => _isLock = value;
    }

    /// <summary>True while a finger is on the joystick.</summary>
    public static bool Pressed
    {
        get => _pressed;
        set => _pressed = value;
    }

    /// <summary>The first finger touched the joystick.</summary>
    public static event Action? OnPressed
    {
        add => _onPressed += value;
        remove => _onPressed -= value;
    }

    /// <summary>The last finger left the joystick.</summary>
    public static event Action? OnShoot
    {
        add => _onShoot += value;
        remove => _onShoot -= value;
    }
}
