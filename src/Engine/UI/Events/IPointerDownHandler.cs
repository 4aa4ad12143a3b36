namespace DeadRoute.Engine.UI;

/// <summary>Implemented by components that react when: a pointer went down on the object (or a child that does not take it).</summary>
public interface IPointerDownHandler : IEventSystemHandler
{
    void OnPointerDown(PointerEventData eventData);
}
