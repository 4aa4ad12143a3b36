using System.Numerics;
using DeadRoute.Engine.Scenes;

namespace DeadRoute.Engine.UI;

/// <summary>The state of one pointer as the event system sees it; passed to every handler.</summary>
public sealed class PointerEventData
{
    internal PointerEventData(int pointerId) => PointerId = pointerId;

    /// <summary>The pointer's id: the mouse is 0, touches have their own ids.</summary>
    public int PointerId { get; }

    /// <summary>Screen position in pixels (origin bottom-left, Y up).</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous event of this pointer.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the current press began.</summary>
    public Vector2 PressPosition { get; internal set; }

    public PointerButton Button { get; internal set; } = PointerButton.Left;

    /// <summary>The object that received the pointer down (or would receive the click).</summary>
    public SceneObject? PointerPress { get; internal set; }

    /// <summary>The object actually hit when the pointer went down.</summary>
    public SceneObject? RawPointerPress { get; internal set; }

    /// <summary>The object being dragged (or that will be once the threshold is passed).</summary>
    public SceneObject? PointerDrag { get; internal set; }

    /// <summary>The object the pointer is over.</summary>
    public SceneObject? PointerEnter { get; internal set; }

    /// <summary>The topmost hit at the current position.</summary>
    public RaycastResult PointerCurrentRaycast { get; internal set; }

    /// <summary>The topmost hit where the press began.</summary>
    public RaycastResult PointerPressRaycast { get; internal set; }

    /// <summary>Objects the pointer is inside, innermost first.</summary>
    public List<SceneObject> Hovered { get; } = [];

    public bool IsPressed { get; internal set; }

    public bool Dragging { get; internal set; }

    /// <summary>Whether releasing on the pressed object still counts as a click.</summary>
    public bool EligibleForClick { get; set; }

    /// <summary>A drag starts only after the pointer moved <see cref="DragThreshold"/> pixels; false starts it at once.</summary>
    public bool UseDragThreshold { get; set; } = true;

    /// <summary>Pixels the pointer must move before a drag starts (when <see cref="UseDragThreshold"/> is set).</summary>
    public float DragThreshold { get; set; }

    /// <summary>Clicks in a row on the same object within a short time.</summary>
    public int ClickCount { get; internal set; }

    /// <summary>Unscaled time of the last click.</summary>
    public double ClickTime { get; internal set; }

    /// <summary>Mouse wheel movement for scroll events.</summary>
    public Vector2 ScrollDelta { get; internal set; }

    /// <summary>Set by a handler that consumed the event.</summary>
    public bool Used { get; private set; }

    public void Use() => Used = true;

    internal SceneObject? LastPress { get; set; }

    internal void Reset() => Used = false;

    public override string ToString() => $"Pointer {PointerId} at {Position} press={PointerPress?.Name} drag={PointerDrag?.Name} dragging={Dragging}";
}
