using DeadRoute.Engine.Scenes;

namespace DeadRoute.Engine.UI;

/// <summary>
/// Base of widgets the pointer operates (buttons, sliders): the interactable flag (also switched off by canvas
/// groups above), the pointer states normal / highlighted / pressed / disabled, and the colour tint they give
/// the target graphic.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    [Authored]
    private bool _interactable = true;

    /// <summary>The graphic tinted by the state; the object's own graphic when not set.</summary>
    [Authored]
    public Graphic? TargetGraphic;

    /// <summary>Tint the target graphic by state; off leaves its colour alone.</summary>
    [Authored]
    public bool UseColorTint = true;

    [Authored]
    public ColorBlock Colors = ColorBlock.Default;

    private readonly HashSet<int> _pressedBy = [];
    private readonly HashSet<int> _hoveredBy = [];

    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            ApplyTint();
        }
    }

    /// <summary>The state shown now.</summary>
    public SelectionState CurrentState =>
        !IsInteractable() ? SelectionState.Disabled
        : _pressedBy.Count > 0 ? SelectionState.Pressed
        : _hoveredBy.Count > 0 ? SelectionState.Highlighted
        : SelectionState.Normal;

    /// <summary>True when this widget and every canvas group above it allow interaction.</summary>
    public bool IsInteractable() => _interactable && CanvasGroup.InteractableAt(SceneObject);

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.Button == PointerButton.Left)
        {
            _pressedBy.Add(eventData.PointerId);
            ApplyTint();
        }
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        _pressedBy.Remove(eventData.PointerId);
        ApplyTint();
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        _hoveredBy.Add(eventData.PointerId);
        ApplyTint();
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        _hoveredBy.Remove(eventData.PointerId);
        ApplyTint();
    }

    protected internal override void OnEnable()
    {
        TargetGraphic ??= SceneObject.GetComponent<Graphic>();
        ApplyTint();
    }

    protected internal override void OnDisable()
    {
        _pressedBy.Clear();
        _hoveredBy.Clear();
        if (TargetGraphic is not null && UseColorTint)
        {
            TargetGraphic.TintColor = Color.White;
        }
    }

    // Canvas groups above can change at any time; the tint follows them each frame.
    protected internal override void LateUpdate() => ApplyTint();

    private void ApplyTint()
    {
        if (TargetGraphic is not null && UseColorTint && SceneObject is not null)
        {
            TargetGraphic.TintColor = Colors.For(CurrentState);
        }
    }
}
