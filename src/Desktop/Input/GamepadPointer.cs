using System.Numerics;
using DeadRoute.Engine.Input;

namespace DeadRoute.Desktop.Input;

/// <summary>
/// Lets a gamepad work the game's touch controls. Tilting the right stick is a finger pressed at the middle of
/// the screen and dragged the way the stick points, at a speed that grows with the tilt: the look joystick's
/// background chases a finger, so a held tilt keeps turning the view and centring the stick lifts the finger.
/// The right trigger is a finger held at the middle: pull to aim, release to fire (the face button stays the
/// menus' own). The game sees one more pointer and needs no gamepad code.
/// </summary>
internal sealed class GamepadPointer
{
    /// <summary>Pointer id of the pad's finger, clear of the mouse (0) and touch points (1..n).</summary>
    public const int PointerId = 50;

    /// <summary>How fast a full tilt drags the finger, in screen heights per second (about a full deflection of the joystick).</summary>
    public const float Speed = 2.8f;

    /// <summary>How far the trigger must be pulled to press.</summary>
    public const float TriggerPoint = 0.5f;

    private bool _down;
    private bool _held;
    private Vector2 _at;

    /// <summary>Where the pad's finger is, while it is down.</summary>
    public Vector2? Finger => _down ? _at : null;

    /// <param name="press">The trigger pulled past <see cref="TriggerPoint"/>.</param>
    public void Update(InputState input, Vector2 rightStick, bool press, int width, int height, float deltaTime)
    {
        ArgumentNullException.ThrowIfNull(input);
        var centre = new Vector2(width * 0.5f, height * 0.5f);
        var tilted = rightStick.LengthSquared() > 1e-6f;

        if ((tilted || press) && !_down)
        {
            _at = centre;
            input.QueuePointerDown(PointerId, _at);
            _down = true;
        }

        _held = press;
        if (tilted)
        {
            // The engine's screen Y is up, like the stick's.
            _at += rightStick * (Speed * height * Math.Max(0f, deltaTime));
            input.QueuePointerMove(PointerId, _at);
            return;
        }

        if (_down && !_held)
        {
            input.QueuePointerUp(PointerId, _at);
            _down = false;
        }
    }

    /// <summary>Lifts the finger if it is down (a menu took over: its own keys and buttons work it instead).</summary>
    public void Lift(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        if (_down)
        {
            input.QueuePointerUp(PointerId, _at);
        }

        Clear();
    }

    public void Clear()
    {
        _down = false;
        _held = false;
    }
}
