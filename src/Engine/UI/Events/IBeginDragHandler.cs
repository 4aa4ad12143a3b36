namespace DeadRoute.Engine.UI;

/// <summary>Implemented by components that react when: the pointer moved past the drag threshold while pressed on this object.</summary>
public interface IBeginDragHandler : IEventSystemHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
