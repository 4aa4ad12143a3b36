namespace DeadRoute.Engine.UI;

/// <summary>Implemented by components that react when: the dragging pointer came up.</summary>
public interface IEndDragHandler : IEventSystemHandler
{
    void OnEndDrag(PointerEventData eventData);
}
