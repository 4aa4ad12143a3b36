using System.Numerics;

namespace DeadRoute.Engine.Input;

/// <summary>
/// Pointer, keyboard and gamepad state of one world. Backends (the desktop window, the headless host's
/// script) queue changes at any time; the input stage publishes them for the frame, so a press and a
/// release that land in the same frame are both seen, in order.
/// </summary>
public sealed class InputState
{
    private readonly List<PointerEvent> _incoming = [];
    private readonly List<PointerEvent> _events = [];
    private readonly Dictionary<int, Pointer> _pointers = [];
    private readonly List<Pointer> _active = [];
    private readonly HashSet<Key> _keysDown = [];
    private readonly HashSet<Key> _keysPressed = [];
    private readonly HashSet<Key> _keysReleased = [];
    private readonly List<(Key Key, bool Down)> _incomingKeys = [];
    private readonly List<char> _incomingText = [];
    private readonly List<char> _text = [];
    private readonly float[] _axes = new float[Enum.GetValues<GamepadAxis>().Length];
    private readonly bool[] _buttons = new bool[Enum.GetValues<GamepadButton>().Length];
    private readonly bool[] _buttonsPressed = new bool[Enum.GetValues<GamepadButton>().Length];
    private readonly bool[] _buttonsReleased = new bool[Enum.GetValues<GamepadButton>().Length];
    private readonly bool[] _incomingButtons = new bool[Enum.GetValues<GamepadButton>().Length];
    private readonly float[] _incomingAxes = new float[Enum.GetValues<GamepadAxis>().Length];

    /// <summary>Pointer changes of this frame in the order they happened.</summary>
    public IReadOnlyList<PointerEvent> PointerEvents => _events;

    /// <summary>Pointers that are down now or changed this frame.</summary>
    public IReadOnlyList<Pointer> ActivePointers => _active;

    /// <summary>Pointers held down now.</summary>
    public int PointersDown => _active.Count(p => p.IsDown);

    /// <summary>Characters typed this frame.</summary>
    public IReadOnlyList<char> TypedText => _text;

    /// <summary>The mouse wheel's movement this frame (positive is away from the user).</summary>
    public float ScrollDelta { get; private set; }

    private float _incomingScroll;

    // ---- fed by backends ----

    public void QueuePointerDown(int pointerId, Vector2 position) =>
        _incoming.Add(new PointerEvent(PointerEventKind.Down, pointerId, position));

    public void QueuePointerMove(int pointerId, Vector2 position) =>
        _incoming.Add(new PointerEvent(PointerEventKind.Move, pointerId, position));

    public void QueuePointerUp(int pointerId, Vector2 position) =>
        _incoming.Add(new PointerEvent(PointerEventKind.Up, pointerId, position));

    public void QueueKey(Key key, bool down) => _incomingKeys.Add((key, down));

    public void QueueText(char character) => _incomingText.Add(character);

    public void QueueScroll(float delta) => _incomingScroll += delta;

    public void SetGamepadAxis(GamepadAxis axis, float value) => _incomingAxes[(int)axis] = Math.Clamp(value, -1f, 1f);

    public void SetGamepadButton(GamepadButton button, bool down) => _incomingButtons[(int)button] = down;

    // ---- read by the game ----

    public Pointer? GetPointer(int pointerId) => _pointers.GetValueOrDefault(pointerId);

    /// <summary>Fingers (or the mouse button) held down now, for rules that count fingers.</summary>
    public int TouchCount => PointersDown;

    /// <summary>The <paramref name="index"/>-th pointer held down now, in the order they went down this session.</summary>
    public Pointer? GetTouch(int index)
    {
        var seen = 0;
        foreach (var pointer in _active)
        {
            if (pointer.IsDown && seen++ == index)
            {
                return pointer;
            }
        }

        return null;
    }

    public bool IsPointerDown(int pointerId) => GetPointer(pointerId)?.IsDown ?? false;

    /// <summary>The pointer went down this frame (it may already be up again).</summary>
    public bool WasPointerPressed(int pointerId) => GetPointer(pointerId)?.PressedThisFrame ?? false;

    /// <summary>The pointer came up this frame.</summary>
    public bool WasPointerReleased(int pointerId) => GetPointer(pointerId)?.ReleasedThisFrame ?? false;

    /// <summary>Any pointer went down this frame.</summary>
    public bool AnyPointerPressed
    {
        get
        {
            foreach (var pointer in _active)
            {
                if (pointer.PressedThisFrame)
                {
                    return true;
                }
            }

            return false;
        }
    }

    public bool IsKeyDown(Key key) => _keysDown.Contains(key);

    public bool WasKeyPressed(Key key) => _keysPressed.Contains(key);

    public bool WasKeyReleased(Key key) => _keysReleased.Contains(key);

    public float GetAxis(GamepadAxis axis) => _axes[(int)axis];

    public bool IsButtonDown(GamepadButton button) => _buttons[(int)button];

    public bool WasButtonPressed(GamepadButton button) => _buttonsPressed[(int)button];

    public bool WasButtonReleased(GamepadButton button) => _buttonsReleased[(int)button];

    /// <summary>Publishes everything queued since the last frame; run by the input stage.</summary>
    public void BeginFrame()
    {
        _events.Clear();
        for (var i = _active.Count - 1; i >= 0; i--)
        {
            var pointer = _active[i];
            pointer.PressedThisFrame = false;
            pointer.ReleasedThisFrame = false;
            pointer.Delta = Vector2.Zero;
            pointer.PreviousPosition = pointer.Position;
            if (!pointer.IsDown)
            {
                _active.RemoveAt(i);
            }
        }

        foreach (var e in _incoming)
        {
            var pointer = GetOrCreate(e.PointerId);
            var position = e.Position;
            switch (e.Kind)
            {
                case PointerEventKind.Down:
                    if (pointer.IsDown)
                    {
                        // A second down without an up: treat the earlier press as released.
                        _events.Add(new PointerEvent(PointerEventKind.Up, e.PointerId, pointer.Position));
                        pointer.ReleasedThisFrame = true;
                    }

                    pointer.IsDown = true;
                    pointer.PressedThisFrame = true;
                    pointer.PressPosition = position;
                    pointer.Position = position;
                    _events.Add(e);
                    break;
                case PointerEventKind.Move:
                    if (pointer.Position == position && !_active.Contains(pointer))
                    {
                        continue;
                    }

                    pointer.Position = position;
                    _events.Add(e);
                    break;
                case PointerEventKind.Up:
                    if (!pointer.IsDown)
                    {
                        continue;
                    }

                    pointer.Position = position;
                    pointer.IsDown = false;
                    pointer.ReleasedThisFrame = true;
                    _events.Add(e);
                    break;
            }

            if (!_active.Contains(pointer))
            {
                _active.Add(pointer);
            }
        }

        _incoming.Clear();
        foreach (var pointer in _active)
        {
            pointer.Delta = pointer.Position - pointer.PreviousPosition;
            if (pointer.PressedThisFrame)
            {
                pointer.Delta = Vector2.Zero;
            }
        }

        _keysPressed.Clear();
        _keysReleased.Clear();
        foreach (var (key, down) in _incomingKeys)
        {
            if (down)
            {
                if (_keysDown.Add(key))
                {
                    _keysPressed.Add(key);
                }
            }
            else if (_keysDown.Remove(key))
            {
                _keysReleased.Add(key);
            }
        }

        _incomingKeys.Clear();
        _text.Clear();
        _text.AddRange(_incomingText);
        _incomingText.Clear();
        ScrollDelta = _incomingScroll;
        _incomingScroll = 0;

        for (var i = 0; i < _buttons.Length; i++)
        {
            _buttonsPressed[i] = _incomingButtons[i] && !_buttons[i];
            _buttonsReleased[i] = !_incomingButtons[i] && _buttons[i];
            _buttons[i] = _incomingButtons[i];
        }

        Array.Copy(_incomingAxes, _axes, _axes.Length);
    }

    /// <summary>Releases everything held (the window lost focus, say).</summary>
    public void ReleaseAll()
    {
        foreach (var pointer in _active.Where(p => p.IsDown))
        {
            QueuePointerUp(pointer.Id, pointer.Position);
        }

        foreach (var key in _keysDown)
        {
            QueueKey(key, down: false);
        }

        Array.Clear(_incomingButtons);
        Array.Clear(_incomingAxes);
    }

    private Pointer GetOrCreate(int id)
    {
        if (!_pointers.TryGetValue(id, out var pointer))
        {
            pointer = new Pointer(id);
            _pointers[id] = pointer;
        }

        return pointer;
    }
}
