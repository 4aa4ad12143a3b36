namespace DeadRoute.Engine.UI;

/// <summary>Implemented by components that react when: the mouse wheel turned over the object.</summary>
public interface IScrollHandler : IEventSystemHandler
{
    void OnScroll(PointerEventData eventData);
}
