/*
 * Translates pointer events on the slider's object into calls on the weapons panel: a press is
 * passed straight on, a drag recolours the panel by the slider's value, and a release hands that
 * value over. Entering and leaving act on the slider alone, switching Interactable. No gesture
 * state is kept here, so each handler reads the slider as it stands at that moment.
 */
using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.UI;

namespace Game.UI;

/// <summary>On the weapons panel's selector slider: turns the slider's touch, drag and release into the panel's gesture.</summary>
public sealed class SliderWeaponController : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, IDragHandler
{
    [Authored]
    private WeaponsPanel? _weaponPanel;

    private Slider? _weaponSlide;

    public WeaponsPanel? WeaponPanel
    {
        get => _weaponPanel;
        set => _weaponPanel = value;
    }

    public void OnPointerDown(PointerEventData eventData) => _weaponPanel?.PointerDown();

    public void OnPointerUp(PointerEventData eventData)
    {
        if (Slide is { } slide)
        {
            _weaponPanel?.PointerUp(slide.Value);
        }
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (Slide is not { } slide || _weaponPanel is not { } panel)
        {
            return;
        }

        // The limit itself counts as not switching: a value equal to SwitchBelow takes the
        // DisabledColor branch.
        if (slide.Value < WeaponsPanel.SwitchBelow)
        {
            panel.EnabledColor();
        }
        else
        {
            panel.DisabledColor();
        }
    }

    public void OnPointerEnter(PointerEventData eventData)
    {
        if (Slide is { } slide)
        {
            slide.Interactable = true;
        }
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        if (Slide is { } slide)
        {
            // OnPointerUp reads the slider's value, so a release after this reset passes on
            // RestValue rather than the dragged position.
            slide.SetValueWithoutNotify(WeaponsPanel.RestValue);
            slide.Interactable = false;
        }
    }

    protected override void OnStart() => _weaponSlide = GetComponent<Slider>();

    /// <summary>
    /// Looks the slider up on demand, so a pointer event that arrives before OnStart still finds
    /// it.
    /// </summary>
    private Slider? Slide => _weaponSlide ??= GetComponent<Slider>();
}
