namespace DeadRoute.Engine.UI;

/// <summary>Implemented by components that react when: the pointer that went down on the object came up, wherever it is.</summary>
public interface IPointerUpHandler : IEventSystemHandler
{
    void OnPointerUp(PointerEventData eventData);
}
