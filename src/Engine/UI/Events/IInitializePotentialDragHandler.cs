namespace DeadRoute.Engine.UI;

/// <summary>Implemented by components that react when: a press may become a drag of this object; it may switch the drag threshold off or change it.</summary>
public interface IInitializePotentialDragHandler : IEventSystemHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}
