namespace DeadRoute.Engine.UI;

/// <summary>Implemented by components that react when: the pointer went down and came up on the same object.</summary>
public interface IPointerClickHandler : IEventSystemHandler
{
    void OnPointerClick(PointerEventData eventData);
}
