/*
 * Moves a content rectangle inside a view in answer to drags, the wheel and normalized positions
 * set from code. A drag stores where pointer and content began, and each drag event computes the
 * content's place from that start. LateUpdate measures speed during the drag and afterwards coasts
 * or springs back. Bounds measures both rectangles in the view's local units and feeds the edge
 * correction in CalculateOffset and the normalized positions. Drags, wheel and LateUpdate move the
 * content through SetContentAnchoredPosition, which holds locked axes still; the normalized
 * setters write it directly.
 */
using System.Numerics;
using DeadRoute.Engine.Scenes;

namespace DeadRoute.Engine.UI;

/// <summary>
/// A scroll view: dragging moves <see cref="Content"/>'s anchored position inside the viewport, along the
/// allowed axes; it may keep moving after release (inertia) and spring back or stay inside the edges.
/// </summary>
public sealed class ScrollRect : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>
    /// While this is null, drags, the wheel and LateUpdate do nothing and normalized positions read
    /// 0.
    /// </summary>
    [Authored]
    public RectTransform? Content;

    /// <summary>The visible area; the scroll view's own rectangle when not set.</summary>
    [Authored]
    public RectTransform? Viewport;

    [Authored]
    public bool Horizontal = true;

    [Authored]
    public bool Vertical = true;

    [Authored]
    public ScrollMovementType MovementType = ScrollMovementType.Elastic;

    /// <summary>Seconds an elastic overshoot takes to spring back, roughly.</summary>
    [Authored]
    public float Elasticity = 0.1f;

    /// <summary>
    /// When off, dragging records no speed, and LateUpdate clears the speed of an axis that is not
    /// springing back.
    /// </summary>
    [Authored]
    public bool Inertia = true;

    /// <summary>Fraction of the velocity left after one second of coasting.</summary>
    [Authored]
    public float DecelerationRate = 0.135f;

    /// <summary>Canvas units per wheel notch.</summary>
    [Authored]
    public float ScrollSensitivity = 20f;

    /// <summary>
    /// Pointer position in the view's local units at the press. Set together with the content's
    /// start position, and meaningful only while IsDragging is true.
    /// </summary>
    private Vector2 _pointerStartLocal;
    private Vector2 _contentStartPosition;
    /// <summary>
    /// Content position at the end of the last LateUpdate, from which the drag speed is measured.
    /// </summary>
    private Vector2 _previousPosition;
    /// <summary>
    /// The spring's own speed per axis, carried between frames for SmoothDamp. It is separate from
    /// Velocity, so the speed of a flick does not feed the spring.
    /// </summary>
    private Vector2 _springVelocity;

    /// <summary>Raised with the normalized position whenever the content moves.</summary>
    public UiEvent<Vector2> OnValueChanged { get; } = new();

    /// <summary>Content speed in canvas units per second (inertia).</summary>
    public Vector2 Velocity { get; set; }

    /// <summary>
    /// Becomes true only when OnBeginDrag accepts the drag, so OnDrag ignores one begun with
    /// another button. While true, LateUpdate neither coasts nor springs.
    /// </summary>
    public bool IsDragging { get; private set; }

    /// <summary>0 shows the content's left (bottom) edge, 1 its right (top) edge.</summary>
    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            // Each axis is set on its own, so one assignment raises OnValueChanged twice, the
            // first time with the old Y.
            SetNormalized(0, value.X);
            SetNormalized(1, value.Y);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(0, value);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(1, value);
    }

    private RectTransform? ViewRect => Viewport ?? SceneObject.GetComponent<RectTransform>();

    public void StopMovement()
    {
        Velocity = Vector2.Zero;
        _springVelocity = Vector2.Zero;
    }

    public void OnInitializePotentialDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        // Pressing on coasting content stops it at once, before any drag has begun.
        Velocity = Vector2.Zero;
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.Button != PointerButton.Left || !IsActiveAndEnabled || Content is null || ViewRect is not { } view)
        {
            return;
        }

        // From where the finger went down, so the distance covered before the drag threshold is not lost.
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(view, eventData.PressPosition, out _pointerStartLocal))
        {
            return;
        }

        _contentStartPosition = Content.AnchoredPosition;
        IsDragging = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (!IsDragging || Content is null || ViewRect is not { } view)
        {
            return;
        }

        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(view, eventData.Position, out var local))
        {
            return;
        }

        // Works from the start of the drag instead of adding up steps, so content held at an edge
        // lines up with the pointer again when it returns.
        var position = _contentStartPosition + (local - _pointerStartLocal);
        // CalculateOffset measures the content where it is now, so it is given the distance from
        // there to the proposed position.
        var offset = CalculateOffset(position - Content.AnchoredPosition);
        position += offset;
        if (MovementType == ScrollMovementType.Elastic)
        {
            var viewSize = view.Size;
            if (offset.X != 0)
            {
                // The offset has already put the content on the edge; this lets it past again by a
                // shortened distance. The offset points back inside, hence the subtraction.
                position.X -= RubberDelta(offset.X, viewSize.X);
            }

            if (offset.Y != 0)
            {
                position.Y -= RubberDelta(offset.Y, viewSize.Y);
            }
        }

        SetContentAnchoredPosition(position);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        // Velocity is left as it is, so LateUpdate can go on coasting with the speed of the drag.
        IsDragging = false;
    }

    public void OnScroll(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (Content is null || !IsActiveAndEnabled)
        {
            return;
        }

        var delta = eventData.ScrollDelta * ScrollSensitivity;
        if (!Vertical && Horizontal)
        {
            // A strip that scrolls only sideways follows the ordinary vertical wheel.
            delta = new Vector2(delta.Y, 0);
        }

        var position = Content.AnchoredPosition - delta;
        // Only Clamped is corrected here. Elastic content may pass the edge and is brought back by
        // LateUpdate.
        if (MovementType == ScrollMovementType.Clamped)
        {
            position += CalculateOffset(position - Content.AnchoredPosition);
        }

        SetContentAnchoredPosition(position);
    }

    /// <summary>Moves the content, keeping only the allowed axes.</summary>
    public void SetContentAnchoredPosition(Vector2 position)
    {
        if (Content is null)
        {
            return;
        }

        var current = Content.AnchoredPosition;
        if (!Horizontal)
        {
            position.X = current.X;
        }

        if (!Vertical)
        {
            position.Y = current.Y;
        }

        // Listeners hear only of real movement: a drag along a locked axis ends with equal
        // positions and raises nothing.
        if (position != current)
        {
            Content.AnchoredPosition = position;
            OnValueChanged.Invoke(NormalizedPosition);
        }
    }

    protected internal override void LateUpdate()
    {
        if (Content is null || ViewRect is null)
        {
            return;
        }

        // Unscaled time keeps scrolling independent of the world's time scale.
        var dt = World.Time.UnscaledDeltaTime;
        var offset = CalculateOffset(Vector2.Zero);
        var position = Content.AnchoredPosition;
        // Content at rest inside its edges is left alone, so no events are raised for it.
        if (!IsDragging && dt > 0 && (offset != Vector2.Zero || Velocity != Vector2.Zero))
        {
            var velocity = Velocity;
            for (var axis = 0; axis < 2; axis++)
            {
                var off = axis == 0 ? offset.X : offset.Y;
                var v = axis == 0 ? velocity.X : velocity.Y;
                var p = axis == 0 ? position.X : position.Y;
                var spring = axis == 0 ? _springVelocity.X : _springVelocity.Y;
                if (MovementType == ScrollMovementType.Elastic && off != 0)
                {
                    // Position plus offset is the edge, so the spring pulls the content there and
                    // no further inside.
                    p = SmoothDamp(p, p + off, ref spring, Elasticity, dt);
                    if (MathF.Abs(spring) < 1f)
                    {
                        spring = 0;
                    }

                    // The spring's speed replaces the axis speed, so coasting resumes from it once
                    // the content is back inside.
                    v = spring;
                }
                else if (Inertia)
                {
                    // The power of dt makes the decay independent of frame rate: at a rate of
                    // 0.135, a speed of 1000 falls to 135 in one second, however many frames that
                    // takes.
                    v *= MathF.Pow(DecelerationRate, dt);
                    // The decay alone never reaches zero, so speeds below one unit per second are
                    // cut to let the content rest.
                    if (MathF.Abs(v) < 1f)
                    {
                        v = 0;
                    }

                    p += v * dt;
                }
                else
                {
                    v = 0;
                }

                if (axis == 0)
                {
                    velocity.X = v;
                    position.X = p;
                    _springVelocity.X = spring;
                }
                else
                {
                    velocity.Y = v;
                    position.Y = p;
                    _springVelocity.Y = spring;
                }
            }

            Velocity = velocity;
            if (MovementType == ScrollMovementType.Clamped)
            {
                position += CalculateOffset(position - Content.AnchoredPosition);
            }

            SetContentAnchoredPosition(position);
        }

        if (IsDragging && Inertia && dt > 0)
        {
            var newVelocity = (Content.AnchoredPosition - _previousPosition) / dt;
            // Blends the new sample in so that one jerky frame does not decide the release speed.
            // At a dt of 0.02 it weighs 0.2; from 0.1 upward it replaces the old value.
            Velocity = Vector2.Lerp(Velocity, newVelocity, MathF.Min(1f, dt * 10f));
        }

        // Taken after all movement and on frames without a drag too, so the first sample of a drag
        // covers one frame only.
        _previousPosition = Content.AnchoredPosition;
    }

    /// <summary>
    /// Shortens an overshoot so that it nears the view size but never reaches it, keeping its sign.
    /// In a view of 200, pulling 100 past the edge shows about 43. A view without size gives 0,
    /// which avoids dividing by zero.
    /// </summary>
    private static float RubberDelta(float overStretching, float viewSize) =>
        viewSize <= 0 ? 0 : (1 - (1 / ((MathF.Abs(overStretching) * 0.55f / viewSize) + 1))) * viewSize * MathF.Sign(overStretching);

    /// <summary>
    /// One step of a damped spring towards the target. The speed is read and written, so the caller
    /// must keep it between frames. With current 10, target 0, no speed, smoothTime 0.1 and dt
    /// 0.02, exp is about 0.67, the result about 9.4 and the speed about -54.
    /// </summary>
    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        // The floor keeps an elasticity of zero from dividing by zero; the content then snaps back
        // almost at once.
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * dt;
        var exp = 1f / (1f + x + (0.48f * x * x) + (0.235f * x * x * x));
        var change = current - target;
        var temp = (velocity + (omega * change)) * dt;
        velocity = (velocity - (omega * temp)) * exp;
        return target + ((change + temp) * exp);
    }

    /// <summary>The content's bounds and the view's bounds, both in the view's local units.</summary>
    private (UiRect Content, UiRect View) Bounds()
    {
        // Content and the view must not be null; each caller checks both first.
        var view = ViewRect!;
        var viewRect = view.Rect;
        Span<Vector3> corners = stackalloc Vector3[4];
        Content!.GetWorldCorners(corners);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var c in corners)
        {
            // Taking corners through world space into the view's space lets scaled or rotated
            // content be measured by its enclosing box.
            var p = view.Transform.InverseTransformPoint(c);
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }

        // Content smaller than the view behaves as if it filled the view, staying at its pivot side.
        var size = max - min;
        var pivot = Content.Pivot;
        var excess = viewRect.Size - size;
        // With a view of 200 and content of 100, a pivot of 0 adds all 100 on the right, so the
        // content rests at the left; a pivot of 0.5 adds 50 on each side.
        if (excess.X > 0)
        {
            min.X -= excess.X * pivot.X;
            max.X += excess.X * (1 - pivot.X);
        }

        if (excess.Y > 0)
        {
            min.Y -= excess.Y * pivot.Y;
            max.Y += excess.Y * (1 - pivot.Y);
        }

        return (UiRect.FromMinMax(min, max), viewRect);
    }

    /// <summary>How far the content must move to sit inside the view if it were moved by <paramref name="delta"/>.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        if (MovementType == ScrollMovementType.Unrestricted || Content is null || ViewRect is null)
        {
            return Vector2.Zero;
        }

        var (content, view) = Bounds();
        var offset = Vector2.Zero;
        var min = content.Min + delta;
        var max = content.Max + delta;
        if (Horizontal)
        {
            // A gap on the left gives a negative offset, a gap on the right a positive one. Bounds
            // makes the content at least as large as the view, so both cannot be open at once.
            if (min.X > view.XMin)
            {
                offset.X = view.XMin - min.X;
            }
            else if (max.X < view.XMax)
            {
                offset.X = view.XMax - max.X;
            }
        }

        if (Vertical)
        {
            if (max.Y < view.YMax)
            {
                offset.Y = view.YMax - max.Y;
            }
            else if (min.Y > view.YMin)
            {
                offset.Y = view.YMin - min.Y;
            }
        }

        return offset;
    }

    private float GetNormalized(int axis)
    {
        if (Content is null || ViewRect is null)
        {
            return 0;
        }

        var (content, view) = Bounds();
        var range = axis == 0 ? content.Width - view.Width : content.Height - view.Height;
        // Content that fits has nothing to scroll, so it reads 0 instead of dividing by almost
        // nothing.
        if (range <= 0.0001f)
        {
            return 0;
        }

        // The part hidden before the view's left or bottom edge, over all that is hidden. Content
        // of 500 in a view of 200 has a range of 300, so 150 hidden on the left reads 0.5. An
        // overshoot reads below 0 or above 1.
        return axis == 0 ? (view.XMin - content.XMin) / range : (view.YMin - content.YMin) / range;
    }

    private void SetNormalized(int axis, float value)
    {
        if (Content is null || ViewRect is null)
        {
            return;
        }

        var (content, view) = Bounds();
        var range = axis == 0 ? content.Width - view.Width : content.Height - view.Height;
        var current = axis == 0 ? view.XMin - content.XMin : view.YMin - content.YMin;
        var wanted = value * MathF.Max(0, range);
        // With a range of 300 and 150 hidden, a value of 1 wants 300 hidden, so the move is -150
        // and the right edge comes into view. The value is not limited to 0 to 1.
        var move = current - wanted;
        var position = Content.AnchoredPosition;
        if (axis == 0)
        {
            position.X += move;
        }
        else
        {
            position.Y += move;
        }

        Content.AnchoredPosition = position;
        // Raised even when the position did not change, unlike in SetContentAnchoredPosition.
        OnValueChanged.Invoke(NormalizedPosition);
    }
}
