using System.Numerics;
using DeadRoute.Engine.Input;
using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.Time;

namespace DeadRoute.Engine.UI;

/// <summary>
/// Delivers this frame's pointer events, in the order they happened, to the topmost UI objects under the
/// pointers: down, up, click (down and up on the same object), potential drag, begin drag / drag / end drag
/// once the pointer passes the drag threshold, enter and exit, and the mouse wheel. Handlers are found on the
/// hit object or the nearest parent that has them. Runs in the UI events stage, after the layout pass.
/// </summary>
public sealed class EventSystem
{
    /// <summary>Order in the UI events stage.</summary>
    public const int ProcessOrder = 0;

    /// <summary>Two clicks on one object closer than this many seconds count as a double click.</summary>
    public const double MultiClickTime = 0.3;

    private readonly World _world;
    private readonly UiSystem _ui;
    private readonly Dictionary<int, PointerEventData> _pointers = [];
    private readonly List<RaycastResult> _hits = [];
    private readonly HashSet<int> _seenThisFrame = [];
    private readonly List<SceneObject> _scratch = [];

    private EventSystem(World world)
    {
        _world = world;
        _ui = UiSystem.Of(world);
        world.AddSystem(LoopStage.UIEvents, Process, ProcessOrder);
    }

    /// <summary>Pixels a pressed pointer must move before a drag begins, unless a widget switches the threshold off.</summary>
    public float PixelDragThreshold { get; set; } = 10f;

    /// <summary>False stops all pointer delivery (for cut scenes or tools); hover state is kept.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>The event system of <paramref name="world"/>, created on first use.</summary>
    public static EventSystem Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.GetOrAddService(static w => new EventSystem(w));
    }

    /// <summary>True when the pointer is over a UI graphic, or its current press began on one. Up to date after the UI events stage.</summary>
    public bool IsPointerOverUI(int pointerId) =>
        _pointers.TryGetValue(pointerId, out var data)
        && (data.PointerCurrentRaycast.IsValid || (data.IsPressed && data.PointerPressRaycast.IsValid));

    /// <summary>True when any pointer is over the UI (see <see cref="IsPointerOverUI(int)"/>).</summary>
    public bool IsAnyPointerOverUI() => _pointers.Keys.Any(IsPointerOverUI);

    /// <summary>The event system's view of a pointer, or null if it never reported.</summary>
    public PointerEventData? GetPointerData(int pointerId) => _pointers.GetValueOrDefault(pointerId);

    private double Now => _world.Time.UnscaledTime;

    private void Process()
    {
        if (!Enabled)
        {
            return;
        }

        var input = _world.Input;
        _seenThisFrame.Clear();
        // By index, so that a frame with pointers boxes no enumerator.
        var events = input.PointerEvents;
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            var data = GetOrCreate(e.PointerId);
            _seenThisFrame.Add(e.PointerId);
            switch (e.Kind)
            {
                case PointerEventKind.Down:
                    if (data.IsPressed)
                    {
                        Release(data, data.Position);
                    }

                    Press(data, e.Position);
                    break;
                case PointerEventKind.Move:
                    Move(data, e.Position);
                    break;
                case PointerEventKind.Up:
                    Release(data, e.Position);
                    break;
            }
        }

        // Pointers that did not move still see the UI change under them.
        var active = input.ActivePointers;
        for (var i = 0; i < active.Count; i++)
        {
            var pointer = active[i];
            if (!_seenThisFrame.Contains(pointer.Id) && (pointer.IsDown || pointer.Id == 0))
            {
                var data = GetOrCreate(pointer.Id);
                var hit = RaycastTop(pointer.Position);
                data.PointerCurrentRaycast = hit;
                UpdateHover(data, hit.SceneObject);
            }
        }

        if (input.ScrollDelta != 0 && _pointers.TryGetValue(0, out var mouse) && mouse.PointerEnter is { } over)
        {
            mouse.Reset();
            mouse.ScrollDelta = new Vector2(0, input.ScrollDelta);
            ExecuteEvents.ExecuteHierarchy(over, mouse, ExecuteEvents.Scroll);
            mouse.ScrollDelta = Vector2.Zero;
        }
    }

    private PointerEventData GetOrCreate(int id)
    {
        if (!_pointers.TryGetValue(id, out var data))
        {
            data = new PointerEventData(id);
            _pointers[id] = data;
        }

        return data;
    }

    private RaycastResult RaycastTop(Vector2 position)
    {
        _ui.RaycastAll(position, _hits);
        return _hits.Count > 0 ? _hits[0] : default;
    }

    private void Press(PointerEventData data, Vector2 position)
    {
        data.Reset();
        data.Delta = Vector2.Zero;
        data.Position = position;
        data.PressPosition = position;
        var hit = RaycastTop(position);
        data.PointerCurrentRaycast = hit;
        data.PointerPressRaycast = hit;
        UpdateHover(data, hit.SceneObject);

        data.IsPressed = true;
        data.EligibleForClick = true;
        data.Dragging = false;
        data.UseDragThreshold = true;
        data.DragThreshold = PixelDragThreshold;

        var target = hit.SceneObject;
        var pressed = ExecuteEvents.ExecuteHierarchy(target, data, ExecuteEvents.PointerDown)
            ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(target);

        var now = Now;
        if (pressed is not null && ReferenceEquals(pressed, data.LastPress) && now - data.ClickTime < MultiClickTime)
        {
            data.ClickCount++;
        }
        else
        {
            data.ClickCount = 1;
        }

        data.ClickTime = now;
        data.PointerPress = pressed;
        data.RawPointerPress = target;
        data.PointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(target);
        if (data.PointerDrag is not null)
        {
            ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.InitializePotentialDrag);
        }
    }

    private void Move(PointerEventData data, Vector2 position)
    {
        data.Reset();
        data.Delta = position - data.Position;
        data.Position = position;
        var hit = RaycastTop(position);
        data.PointerCurrentRaycast = hit;
        UpdateHover(data, hit.SceneObject);
        if (!data.IsPressed || data.PointerDrag is null)
        {
            return;
        }

        if (!data.Dragging && (!data.UseDragThreshold || Vector2.Distance(position, data.PressPosition) >= data.DragThreshold))
        {
            ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.BeginDrag);
            data.Dragging = true;
        }

        if (!data.Dragging)
        {
            return;
        }

        // A drag of something else (a scroll view around a button) takes the press away from the button: no click.
        if (!ReferenceEquals(data.PointerPress, data.PointerDrag))
        {
            ExecuteEvents.Execute(data.PointerPress, data, ExecuteEvents.PointerUp);
            data.EligibleForClick = false;
            data.PointerPress = null;
            data.RawPointerPress = null;
        }

        ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.Drag);
    }

    private void Release(PointerEventData data, Vector2 position)
    {
        if (!data.IsPressed)
        {
            return;
        }

        data.Reset();
        data.Delta = position - data.Position;
        data.Position = position;
        var hit = RaycastTop(position);
        data.PointerCurrentRaycast = hit;

        ExecuteEvents.Execute(data.PointerPress, data, ExecuteEvents.PointerUp);
        var clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(hit.SceneObject);
        if (data.PointerPress is not null && ReferenceEquals(data.PointerPress, clickHandler) && data.EligibleForClick)
        {
            ExecuteEvents.Execute(data.PointerPress, data, ExecuteEvents.PointerClick);
        }

        if (data.PointerDrag is not null && data.Dragging)
        {
            ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.EndDrag);
        }

        data.LastPress = data.PointerPress;
        data.IsPressed = false;
        data.EligibleForClick = false;
        data.PointerPress = null;
        data.RawPointerPress = null;
        data.PointerDrag = null;
        data.Dragging = false;
        data.PointerPressRaycast = default;

        // A lifted finger is nowhere; the mouse stays where it is.
        UpdateHover(data, data.PointerId == 0 ? hit.SceneObject : null);
        if (data.PointerId != 0)
        {
            data.PointerCurrentRaycast = default;
        }
    }

    private void UpdateHover(PointerEventData data, SceneObject? target)
    {
        if (target is null || data.PointerEnter is null)
        {
            if (data.Hovered.Count > 0)
            {
                _scratch.Clear();
                _scratch.AddRange(data.Hovered);
                data.Hovered.Clear();
                foreach (var obj in _scratch)
                {
                    ExecuteEvents.Execute(obj, data, ExecuteEvents.PointerExit);
                }
            }

            data.PointerEnter = null;
            if (target is null)
            {
                return;
            }
        }

        if (ReferenceEquals(data.PointerEnter, target) && !target.IsDestroyed)
        {
            return;
        }

        var common = CommonRoot(data.PointerEnter, target);
        if (data.PointerEnter is not null)
        {
            for (var t = data.PointerEnter.Transform; t is not null && !ReferenceEquals(t.SceneObject, common); t = t.Parent)
            {
                data.Hovered.Remove(t.SceneObject);
                ExecuteEvents.Execute(t.SceneObject, data, ExecuteEvents.PointerExit);
            }
        }

        data.PointerEnter = target;
        for (var t = target.Transform; t is not null && !ReferenceEquals(t.SceneObject, common); t = t.Parent)
        {
            data.Hovered.Add(t.SceneObject);
            ExecuteEvents.Execute(t.SceneObject, data, ExecuteEvents.PointerEnter);
        }
    }

    private static SceneObject? CommonRoot(SceneObject? a, SceneObject? b)
    {
        if (a is null || b is null)
        {
            return null;
        }

        for (var t = a.Transform; t is not null; t = t.Parent)
        {
            if (b.Transform.IsChildOf(t))
            {
                return t.SceneObject;
            }
        }

        return null;
    }
}
