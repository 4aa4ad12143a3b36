using DeadRoute.Engine.Content;
using DeadRoute.Engine.Scenes;

namespace DeadRoute.Engine.UI;

/// <summary>
/// A widget that clicks when pressed and released on it while interactable: first the calls authored in
/// data (<c>"_onClick"</c>), then the listeners code added to <see cref="OnClick"/>.
/// </summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    [Authored]
    private AuthoredEvent _onClick = new();

    /// <summary>Listeners added at run time (not copied with a template).</summary>
    public UiEvent OnClick { get; } = new();

    /// <summary>The calls authored in data, run before the run-time listeners.</summary>
    public AuthoredEvent AuthoredClick => _onClick;

    public void OnPointerClick(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.Button != PointerButton.Left || !IsActiveAndEnabled || !IsInteractable())
        {
            return;
        }

        _onClick.Invoke();
        OnClick.Invoke();
    }
}
