/*
 * Turns presses, drags and assigned numbers into a bounded value and shows it by moving rectangle
 * anchors. Pointer handlers pass through UpdateDrag, which converts a screen position into a
 * fraction and assigns NormalizedValue; that goes on to Value and Set. Set clamps, rounds, stores,
 * refreshes the anchors and then raises the event. OnDrag relies on the handle offset left by the
 * preceding OnPointerDown.
 */
using System.Numerics;
using DeadRoute.Engine.Scenes;

namespace DeadRoute.Engine.UI;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> (whole numbers optional), set by code or
/// by pressing and dragging along it; the fill rectangle stretches and the handle moves to show it. Dragging
/// starts at once (no drag threshold).
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    [Authored]
    public RectTransform? FillRect;

    [Authored]
    public RectTransform? HandleRect;

    /// <summary>
    /// A plain field, so assigning it moves nothing by itself; the anchors follow at the next
    /// UpdateVisuals.
    /// </summary>
    [Authored]
    public SliderDirection Direction = SliderDirection.LeftToRight;

    [Authored]
    private float _minValue;

    [Authored]
    private float _maxValue = 1f;

    [Authored]
    private bool _wholeNumbers;

    /// <summary>
    /// Authored data may lie outside the range or be fractional until OnEnable passes it through
    /// Set.
    /// </summary>
    [Authored]
    private float _value;

    /// <summary>
    /// Distance from the handle's centre to the point pressed, or zero for a press elsewhere. It
    /// stays fixed for the whole drag.
    /// </summary>
    private Vector2 _handleOffset;

    public UiEvent<float> OnValueChanged { get; } = new();

    public float MinValue
    {
        get => _minValue;
        set
        {
            _minValue = value;
            Set(_value, notify: true);
            // Set returns early when the value is unchanged, yet the fraction may still differ:
            // raising the maximum from 10 to 20 at value 5 moves it from 0.5 to 0.25.
            UpdateVisuals();
        }
    }

    public float MaxValue
    {
        get => _maxValue;
        set
        {
            _maxValue = value;
            Set(_value, notify: true);
            UpdateVisuals();
        }
    }

    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set
        {
            _wholeNumbers = value;
            Set(_value, notify: true);
            UpdateVisuals();
        }
    }

    public float Value
    {
        get => _wholeNumbers ? MathF.Round(_value) : _value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction of the range.</summary>
    public float NormalizedValue
    {
        // An empty range gives 0 instead of dividing by zero. A reversed range works too: minimum
        // 10, maximum 0 and value 2.5 give -7.5 / -10 = 0.75.
        get => MathF.Abs(_maxValue - _minValue) < 1e-9f ? 0f : MathUtil.Clamp01((Value - _minValue) / (_maxValue - _minValue));
        set => Value = _minValue + ((_maxValue - _minValue) * MathUtil.Clamp01(value));
    }

    private int Axis => Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;

    /// <summary>
    /// Anchors grow from the left and bottom, so the two opposite directions need the fraction
    /// flipped.
    /// </summary>
    private bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    /// <summary>Sets the value without raising <see cref="OnValueChanged"/>.</summary>
    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    public override void OnPointerDown(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        base.OnPointerDown(eventData);
        if (!MayDrag(eventData))
        {
            return;
        }

        _handleOffset = Vector2.Zero;
        if (HandleRect is not null && RectTransformUtility.ScreenPointToLocalPointInRectangle(HandleRect, eventData.Position, out var onHandle) && HandleRect.Rect.Contains(onHandle))
        {
            // Pressing the handle itself keeps it under the finger instead of jumping its centre there.
            _handleOffset = onHandle - HandleRect.Rect.Center;
        }
        else
        {
            // A press off the handle moves the value at once; a press on it leaves the value alone
            // until the first drag.
            UpdateDrag(eventData);
        }
    }

    public void OnDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (MayDrag(eventData))
        {
            UpdateDrag(eventData);
        }
    }

    public void OnInitializePotentialDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        eventData.UseDragThreshold = false;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        // Brings authored data into range without telling listeners. UpdateVisuals still has to
        // follow, because a value already valid makes Set return early.
        Set(_value, notify: false);
        UpdateVisuals();
    }

    /// <summary>
    /// Tested again on each drag event, so disabling the slider in mid-drag stops further changes.
    /// </summary>
    private bool MayDrag(PointerEventData eventData) => IsActiveAndEnabled && IsInteractable() && eventData.Button == PointerButton.Left;

    private void UpdateDrag(PointerEventData eventData)
    {
        // The handle's parent comes first because the handle's anchors are fractions of that
        // rectangle, so pointer and handle use the same scale.
        var area = HandleRect?.ParentRect ?? FillRect?.ParentRect ?? SceneObject.GetComponent<RectTransform>();
        if (area is null || !RectTransformUtility.ScreenPointToLocalPointInRectangle(area, eventData.Position, out var local))
        {
            return;
        }

        var rect = area.Rect;
        var axis = Axis;
        var length = axis == 0 ? rect.Width : rect.Height;
        if (length <= 0)
        {
            return;
        }

        // With a left edge at -100, width 200, no offset and a pointer at 50, this gives 150 / 200
        // = 0.75, or 0.25 when reversed.
        var point = local - _handleOffset - rect.Min;
        var t = MathUtil.Clamp01((axis == 0 ? point.X : point.Y) / length);
        NormalizedValue = Reversed ? 1f - t : t;
    }

    private void Set(float value, bool notify)
    {
        // Ordering the bounds keeps Math.Clamp from throwing when the minimum exceeds the maximum.
        var lo = MathF.Min(_minValue, _maxValue);
        var hi = MathF.Max(_minValue, _maxValue);
        var v = Math.Clamp(value, lo, hi);
        if (_wholeNumbers)
        {
            v = MathF.Round(v);
        }

        // Assigning the current value raises no event, which also ends the loop when a listener
        // writes the same value back.
        if (v == _value)
        {
            return;
        }

        // Stored and shown before the event, so listeners read the new state.
        _value = v;
        UpdateVisuals();
        if (notify)
        {
            OnValueChanged.Invoke(v);
        }
    }

    private void UpdateVisuals()
    {
        var n = NormalizedValue;
        var axis = Axis;
        var reversed = Reversed;
        if (FillRect is not null)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            if (reversed)
            {
                min = axis == 0 ? new Vector2(1 - n, 0) : new Vector2(0, 1 - n);
            }
            else
            {
                max = axis == 0 ? new Vector2(n, 1) : new Vector2(1, n);
            }

            FillRect.AnchorMin = min;
            FillRect.AnchorMax = max;
        }

        if (HandleRect is not null)
        {
            // Both anchors share this point along the axis and span 0 to 1 across it. At n = 0.25
            // the fill covers 0 to 0.25, or 0.75 to 1 when reversed.
            var at = reversed ? 1 - n : n;
            HandleRect.AnchorMin = axis == 0 ? new Vector2(at, 0) : new Vector2(0, at);
            HandleRect.AnchorMax = axis == 0 ? new Vector2(at, 1) : new Vector2(1, at);
        }
    }
}
