using System.Numerics;
using DeadRoute.Engine.Input;

namespace DeadRoute.Desktop.Input;

/// <summary>
/// Lets a gamepad work the game's touch controls: tilting the right stick is a finger pressed at the middle
/// of the screen and dragged the way the stick points (the look joystick), and the face button is a finger
/// pressed and lifted there (a tap: fire). The game sees one more pointer and needs no gamepad code.
/// </summary>
internal sealed class GamepadPointer
{
    /// <summary>Pointer id of the pad's finger, clear of the mouse (0) and touch points (1..n).</summary>
    public const int PointerId = 50;

    /// <summary>How far a full tilt drags the finger, as a fraction of the screen height.</summary>
    public const float Reach = 0.15f;

    private bool _down;
    private bool _dragging;

    public void Update(InputState input, Vector2 rightStick, bool faceButton, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(input);
        var centre = new Vector2(width * 0.5f, height * 0.5f);
        var tilted = rightStick.LengthSquared() > 1e-6f;

        if (tilted)
        {
            // The engine's screen Y is up, like the stick's.
            var at = centre + (rightStick * (Reach * height));
            if (!_down)
            {
                input.QueuePointerDown(PointerId, centre);
                _down = true;
            }

            input.QueuePointerMove(PointerId, at);
            _dragging = true;
            return;
        }

        if (_dragging)
        {
            input.QueuePointerUp(PointerId, centre);
            _down = false;
            _dragging = false;
        }

        if (faceButton && !_down)
        {
            input.QueuePointerDown(PointerId, centre);
            _down = true;
        }
        else if (!faceButton && _down)
        {
            input.QueuePointerUp(PointerId, centre);
            _down = false;
        }
    }

    public void Clear()
    {
        _down = false;
        _dragging = false;
    }
}
