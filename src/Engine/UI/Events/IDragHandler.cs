namespace DeadRoute.Engine.UI;

/// <summary>Implemented by components that react when: the dragging pointer moved.</summary>
public interface IDragHandler : IEventSystemHandler
{
    void OnDrag(PointerEventData eventData);
}
