using System.Numerics;
using DeadRoute.Engine.Input;

namespace DeadRoute.Desktop.Input;

/// <summary>
/// Turns one button's per-frame state (held now, pressed or released since the last frame) and the cursor
/// into pointer events, so a press and release between two frames still arrive as a down and an up.
/// </summary>
internal sealed class PointerButtonTracker(int pointerId)
{
    private bool _down;
    private Vector2 _position = new(float.NaN, float.NaN);

    public int PointerId { get; } = pointerId;

    public void Update(InputState input, Vector2 position, bool down, bool pressed, bool released)
    {
        ArgumentNullException.ThrowIfNull(input);
        if (_down && (released || !down))
        {
            input.QueuePointerUp(PointerId, position);
            _down = false;
        }

        if (position != _position)
        {
            input.QueuePointerMove(PointerId, position);
            _position = position;
        }

        if (!_down && (pressed || down))
        {
            input.QueuePointerDown(PointerId, position);
            _down = true;
            if (!down)
            {
                // Pressed and let go between two frames: the release belongs to this frame too.
                input.QueuePointerUp(PointerId, position);
                _down = false;
            }
        }
    }

    public void Clear() => _down = false;
}
