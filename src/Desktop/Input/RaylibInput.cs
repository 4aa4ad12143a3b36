using System.Numerics;
using DeadRoute.Engine.Input;
using Raylib_cs;

namespace DeadRoute.Desktop.Input;

/// <summary>
/// Feeds the engine's input state from the window once per frame: the left mouse button as pointer 0,
/// touch points as pointers 1..n, keys (from raylib's press queue, so a tap inside one frame is kept),
/// typed text, the wheel and the first gamepad (its axes and buttons, and a finger worked by its right stick
/// and right trigger). Positions are render pixels with the origin bottom-left.
/// </summary>
internal sealed class RaylibInput
{
    private readonly KeyEdgeTracker _keys = new();
    private readonly PointerButtonTracker _mouse = new(0);
    private readonly GamepadInput _gamepad;
    private readonly Dictionary<int, Vector2> _touches = [];
    private readonly HashSet<int> _seenTouches = [];
    private bool _wasFocused = true;

    public RaylibInput(IGamepadSource? gamepad = null) => _gamepad = new GamepadInput(gamepad ?? new RaylibGamepadSource());

    /// <summary>Keys pressed this frame (raylib codes), for program shortcuts such as F11.</summary>
    public List<KeyboardKey> PressedThisFrame { get; } = [];

    /// <summary>True while a menu is up: the pad then works the menu (d-pad, A, B), so it is no finger on the screen.</summary>
    public Func<bool>? MenuIsUp { get; set; }

    public void Poll(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        var focused = Raylib.IsWindowFocused();
        if (!focused && _wasFocused)
        {
            // Nothing held may stay stuck down while another window has the keyboard and mouse.
            ReleaseEverything(input);
        }

        _wasFocused = focused;
        PollKeys(input);
        PollMouse(input);
        PollTouches(input);
        PollGamepad(input);
    }

    /// <summary>Window pixels (origin top-left, logical units) to render pixels with the origin bottom-left.</summary>
    public static Vector2 ToEngine(Vector2 window, Vector2 logicalSize, Vector2 renderSize)
    {
        var scaleX = logicalSize.X > 0 ? renderSize.X / logicalSize.X : 1f;
        var scaleY = logicalSize.Y > 0 ? renderSize.Y / logicalSize.Y : 1f;
        return new Vector2(window.X * scaleX, renderSize.Y - (window.Y * scaleY));
    }

    private static Vector2 ToEngine(Vector2 window) => ToEngine(
        window,
        new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()),
        new Vector2(Raylib.GetRenderWidth(), Raylib.GetRenderHeight()));

    private void PollKeys(InputState input)
    {
        PressedThisFrame.Clear();

        // The queue keeps presses that were already released again before this frame.
        for (var code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            PressedThisFrame.Add((KeyboardKey)code);
        }

        _keys.Update(input, PressedThisFrame, static key => Raylib.IsKeyDown(key));

        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            if (c <= char.MaxValue)
            {
                input.QueueText((char)c);
            }
        }

        var wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f)
        {
            input.QueueScroll(wheel);
        }
    }

    private void PollMouse(InputState input) => _mouse.Update(
        input,
        ToEngine(Raylib.GetMousePosition()),
        Raylib.IsMouseButtonDown(MouseButton.Left),
        Raylib.IsMouseButtonPressed(MouseButton.Left),
        Raylib.IsMouseButtonReleased(MouseButton.Left));

    private void PollTouches(InputState input)
    {
        var count = Raylib.GetTouchPointCount();
        _seenTouches.Clear();
        for (var i = 0; i < count; i++)
        {
            // Pointer ids 1..n: 0 is the mouse.
            var id = Raylib.GetTouchPointId(i) + 1;
            if (id <= 0)
            {
                id = i + 1;
            }

            var position = ToEngine(Raylib.GetTouchPosition(i));
            _seenTouches.Add(id);
            if (_touches.TryGetValue(id, out var old))
            {
                if (old != position)
                {
                    input.QueuePointerMove(id, position);
                }
            }
            else
            {
                input.QueuePointerDown(id, position);
            }

            _touches[id] = position;
        }

        foreach (var (id, position) in _touches.ToArray())
        {
            if (!_seenTouches.Contains(id))
            {
                input.QueuePointerUp(id, position);
                _touches.Remove(id);
            }
        }
    }

    private void PollGamepad(InputState input) =>
        _gamepad.Poll(input, MenuIsUp?.Invoke() == true, Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), Raylib.GetFrameTime());

    /// <summary>Stick value with the resting wobble cut off and the rest rescaled to 0..1.</summary>
    public static float DeadZone(float value) => GamepadInput.DeadZone(value);

    private void ReleaseEverything(InputState input)
    {
        input.ReleaseAll();
        _keys.Clear();
        _mouse.Clear();
        _gamepad.Clear();
        _touches.Clear();
    }
}
