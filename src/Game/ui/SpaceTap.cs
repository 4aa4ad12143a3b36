using System.Numerics;
using DeadRoute.Engine.Input;
using DeadRoute.Engine.Scenes;

namespace Game.UI;

/// <summary>
/// On a desktop, Space stands for a touch while this screen shows (a click bubble, the QTE's tap track): it
/// presses and lifts a finger of its own in the middle of the screen, through the same input path a touch takes.
/// </summary>
public sealed class SpaceTap : Component
{
    public const Key TapKey = Key.Space;

    /// <summary>The pointer id of the Space finger (the mouse is 0).</summary>
    public const int PointerId = 7;

    /// <summary>Frames the key's touch is held, as a quick tap.</summary>
    public const int HoldFrames = 4;

    private int _holdFor;
    private Vector2 _at;

    protected override void Update()
    {
        var input = World.Input;
        if (_holdFor > 0)
        {
            if (--_holdFor == 0)
            {
                input.QueuePointerUp(PointerId, _at);
            }

            return;
        }

        if (input.WasKeyPressed(TapKey))
        {
            _at = new Vector2(World.Screen.Width * 0.5f, World.Screen.Height * 0.5f);
            input.QueuePointerDown(PointerId, _at);
            _holdFor = HoldFrames;
        }
    }

    protected override void OnDisable()
    {
        // A screen closed while the key's finger is down lifts it, so no press is left hanging.
        if (_holdFor > 0)
        {
            _holdFor = 0;
            World.Input.QueuePointerUp(PointerId, _at);
        }
    }
}
