/*
 * A component that tests attach to a UI object to learn which pointer events reach it and in what
 * order. The handlers append to one shared list that tests compare whole, count by kind, or clear
 * between gestures.
 */
using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.UI;

namespace DeadRoute.Engine.Tests.UI;

/// <summary>Records every pointer event its object receives, as "kind:pointer".</summary>
internal sealed class EventRecorder : Component,
    IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler,
    IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>
    /// Kept in order of arrival; tests clear it between gestures.
    /// </summary>
    public List<string> Events { get; } = [];

    /// <summary>Switches the drag threshold off for presses on this object.</summary>
    public bool NoDragThreshold { get; set; }

    /// <summary>
    /// The colon is part of the match, so a kind is compared as a whole word and not as the start
    /// of a longer one.
    /// </summary>
    public int Count(string kind) => Events.Count(e => e.StartsWith(kind + ":", StringComparison.Ordinal));

    public void OnPointerDown(PointerEventData eventData) => Events.Add($"down:{eventData.PointerId}");

    public void OnPointerUp(PointerEventData eventData) => Events.Add($"up:{eventData.PointerId}");

    public void OnPointerClick(PointerEventData eventData) => Events.Add($"click:{eventData.PointerId}");

    public void OnPointerEnter(PointerEventData eventData) => Events.Add($"enter:{eventData.PointerId}");

    public void OnPointerExit(PointerEventData eventData) => Events.Add($"exit:{eventData.PointerId}");

    /// <summary>
    /// Writes nothing to Events, so expected lists do not contain this call.
    /// </summary>
    public void OnInitializePotentialDrag(PointerEventData eventData)
    {
        if (NoDragThreshold)
        {
            // Changes only the event data of the current press, so the flag has to be set before
            // the pointer goes down.
            eventData.UseDragThreshold = false;
        }
    }

    public void OnBeginDrag(PointerEventData eventData) => Events.Add($"begin:{eventData.PointerId}");

    public void OnDrag(PointerEventData eventData) => Events.Add($"drag:{eventData.PointerId}");

    public void OnEndDrag(PointerEventData eventData) => Events.Add($"end:{eventData.PointerId}");
}
