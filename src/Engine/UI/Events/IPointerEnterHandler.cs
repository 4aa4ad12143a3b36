namespace DeadRoute.Engine.UI;

/// <summary>Implemented by components that react when: the pointer moved onto the object or a child of it.</summary>
public interface IPointerEnterHandler : IEventSystemHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
