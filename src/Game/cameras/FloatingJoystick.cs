using System.Numerics;
using DeadRoute.Engine.Cameras;
using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.UI;

namespace Game.Cameras;

/// <summary>
/// The on-screen look joystick: touching it starts aiming and may tap a point of interest, dragging turns the
/// view, releasing fires. <see cref="IsLock"/> locks touch input while a full-screen fade covers the view.
/// It covers the screen beneath the other widgets, so any press that no button takes lands here; its
/// background appears where the finger lands and chases it, so <see cref="Direction"/> is how far the finger
/// has run ahead: a swipe turns the view and a still finger lets the turn die away.
/// </summary>
public sealed class FloatingJoystick : Component, IPointerDownHandler, IPointerUpHandler, IDragHandler, IInitializePotentialDragHandler
{
    // How fast the background catches up with the finger, per second.
    private const float ChaseRate = 25f;

    // One game runs per thread (the headless tests run several side by side), so the flags are per thread.
    [ThreadStatic]
    private static bool _isLock;

    [ThreadStatic]
    private static bool _pressed;

    [ThreadStatic]
    private static Action? _onPressed;

    [ThreadStatic]
    private static Action? _onShoot;

    /// <summary>How far the handle may leave the centre, in background radii.</summary>
    [Authored]
    private float _handleRange = 1f;

    /// <summary>Input at or below this magnitude counts as none.</summary>
    [Authored]
    private float _deadZone;

    [Authored]
    private AxisOptions _axisOptions = AxisOptions.Both;

    [Authored]
    private bool _snapX;

    [Authored]
    private bool _snapY;

    [Authored(Required = true)]
    private RectTransform? _background;

    [Authored(Required = true)]
    private RectTransform? _handle;

    private RectTransform? _baseRect;
    private Canvas? _canvas;
    private Camera? _cam;
    private Vector2 _input;
    private Vector2 _eventData;
    private Vector2 _preEventData;
    private int _touchCount;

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

    /// <summary>The deflection, each axis in −1 … 1, after optional axis snapping; none while input is locked.</summary>
    public Vector2 Direction => new(Horizontal, Vertical);

    // A lock that falls mid-drag must not leave the view turning on the last deflection behind the fade.
    public float Horizontal => IsLock ? 0f : _snapX ? SnapFloat(_input.X, AxisOptions.Horizontal) : _input.X;

    public float Vertical => IsLock ? 0f : _snapY ? SnapFloat(_input.Y, AxisOptions.Vertical) : _input.Y;

    /// <summary>The finger's latest screen position.</summary>
    public Vector2 FingerPosition => _eventData;

    /// <summary>Fingers on the joystick now.</summary>
    public int TouchCount => _touchCount;

    public RectTransform? Background
    {
        get => _background;
        set => _background = value;
    }

    public RectTransform? Handle
    {
        get => _handle;
        set => _handle = value;
    }

    public float DeadZone
    {
        get => _deadZone;
        set => _deadZone = Math.Abs(value);
    }

    public float HandleRange
    {
        get => _handleRange;
        set => _handleRange = Math.Abs(value);
    }

    public AxisOptions AxisOptions
    {
        get => _axisOptions;
        set => _axisOptions = value;
    }

    public bool SnapX
    {
        get => _snapX;
        set => _snapX = value;
    }

    public bool SnapY
    {
        get => _snapY;
        set => _snapY = value;
    }

    public void OnInitializePotentialDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);

        // Turning starts with the first pixel of movement.
        eventData.UseDragThreshold = false;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        _touchCount++;
        if (_touchCount != 1)
        {
            return;
        }

        _eventData = eventData.Position;
        _preEventData = eventData.Position;
        Pressed = true;
        _onPressed?.Invoke();
        if (_background is not null)
        {
            _background.AnchoredPosition = ScreenPointToAnchoredPosition(eventData.Position);
            _background.SceneObject.SetActive(true);
        }
    }

    public void OnDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (_touchCount != 1)
        {
            return;
        }

        HandleDrag(eventData.Position);
        _eventData = eventData.Position;
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (_touchCount == 0)
        {
            return;
        }

        _touchCount--;
        if (_touchCount != 0)
        {
            return;
        }

        Pressed = false;
        _onShoot?.Invoke();
        _background?.SceneObject.SetActive(false);
        ResetInput();
    }

    protected override void OnStart()
    {
        _baseRect = GetComponent<RectTransform>();
        _canvas = SceneObject.GetComponentInParent<Canvas>();
        _handleRange = Math.Abs(_handleRange);
        _deadZone = Math.Abs(_deadZone);
        if (_background is not null)
        {
            _background.Pivot = new Vector2(0.5f, 0.5f);
        }

        if (_handle is not null)
        {
            _handle.AnchorMin = new Vector2(0.5f, 0.5f);
            _handle.AnchorMax = new Vector2(0.5f, 0.5f);
            _handle.Pivot = new Vector2(0.5f, 0.5f);
            _handle.AnchoredPosition = Vector2.Zero;
        }

        _background?.SceneObject.SetActive(false);
        Pressed = false;
    }

    protected override void LateUpdate()
    {
        if (!Pressed || IsLock || _touchCount == 0)
        {
            return;
        }

        HandleDrag(_eventData);
        if (_background is not null)
        {
            var finger = ScreenPointToAnchoredPosition(_eventData);
            var t = Math.Clamp(World.Time.DeltaTime * ChaseRate, 0f, 1f);
            var from = _background.AnchoredPosition;
            _background.AnchoredPosition = from + ((finger - from) * t);
        }

        _preEventData = _eventData;
    }

    protected override void OnDisable()
    {
        // A press this widget will never see lifted must not leave the view turning or the weapon raised.
        if (_touchCount > 0)
        {
            _touchCount = 0;
            Pressed = false;
        }

        _background?.SceneObject.SetActive(false);
        ResetInput();
    }

    private void HandleDrag(Vector2 screen)
    {
        if (_background is null)
        {
            return;
        }

        _cam = _canvas is not null && _canvas.RootCanvas.RenderMode == CanvasRenderMode.WorldSpace ? _canvas.RootCanvas.EventCamera : null;
        var centre = RectTransformUtility.WorldToScreenPoint(_cam, _background.Transform.Position);
        var radius = _background.Size / 2f;
        var scale = _canvas?.ScaleFactor ?? 1f;
        var extent = radius * scale;
        _input = new Vector2(
            extent.X > 0f ? (screen.X - centre.X) / extent.X : 0f,
            extent.Y > 0f ? (screen.Y - centre.Y) / extent.Y : 0f);
        FormatInput();
        var magnitude = _input.Length();
        if (magnitude <= _deadZone)
        {
            _input = Vector2.Zero;
        }
        else if (magnitude > 1f)
        {
            _input /= magnitude;
        }

        if (_handle is not null)
        {
            _handle.AnchoredPosition = _input * radius * _handleRange;
        }
    }

    private void FormatInput()
    {
        if (_axisOptions == AxisOptions.Horizontal)
        {
            _input = new Vector2(_input.X, 0f);
        }
        else if (_axisOptions == AxisOptions.Vertical)
        {
            _input = new Vector2(0f, _input.Y);
        }
    }

    private float SnapFloat(float value, AxisOptions snapAxis)
    {
        if (value == 0f)
        {
            return value;
        }

        if (_axisOptions != AxisOptions.Both)
        {
            return MathF.Sign(value);
        }

        // The angle from straight up decides which way a diagonal snaps.
        var angle = Angle(_input, Vector2.UnitY);
        if (snapAxis == AxisOptions.Horizontal)
        {
            return angle is < 22.5f or > 157.5f ? 0f : MathF.Sign(value);
        }

        if (snapAxis == AxisOptions.Vertical)
        {
            return angle is > 67.5f and < 112.5f ? 0f : MathF.Sign(value);
        }

        return value;
    }

    private static float Angle(Vector2 a, Vector2 b)
    {
        var denominator = a.Length() * b.Length();
        return denominator < 1e-15f ? 0f : MathF.Acos(Math.Clamp(Vector2.Dot(a, b) / denominator, -1f, 1f)) * (180f / MathF.PI);
    }

    private Vector2 ScreenPointToAnchoredPosition(Vector2 screen)
    {
        var baseRect = _baseRect ??= GetComponent<RectTransform>();
        if (baseRect is null || _background is null)
        {
            return screen;
        }

        var camera = _canvas is not null && _canvas.RootCanvas.RenderMode == CanvasRenderMode.WorldSpace ? _canvas.RootCanvas.EventCamera : null;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(baseRect, screen, camera, out var local))
        {
            return _background.AnchoredPosition;
        }

        var size = baseRect.Size;
        var pivotOffset = baseRect.Pivot * size;
        return local - (_background.AnchorMax * size) + pivotOffset;
    }

    private void ResetInput()
    {
        _input = Vector2.Zero;
        if (_handle is not null)
        {
            _handle.AnchoredPosition = Vector2.Zero;
        }
    }
}
