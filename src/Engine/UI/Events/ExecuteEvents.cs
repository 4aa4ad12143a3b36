using DeadRoute.Engine.Diagnostics;
using DeadRoute.Engine.Scenes;

namespace DeadRoute.Engine.UI;

/// <summary>Finds the components that handle an event and calls them; a failing handler is logged and the rest still run.</summary>
public static class ExecuteEvents
{
    /// <summary>Calls <paramref name="call"/> on every running component of <paramref name="target"/> that implements <typeparamref name="T"/>.</summary>
    public static bool Execute<T>(SceneObject? target, PointerEventData eventData, Action<T, PointerEventData> call)
        where T : class, IEventSystemHandler
    {
        ArgumentNullException.ThrowIfNull(call);
        if (target is null || !target.ActiveInHierarchy)
        {
            return false;
        }

        var any = false;
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T handler && components[i].IsActiveAndEnabled)
            {
                any = true;
                try
                {
                    call(handler, eventData);
                }
#pragma warning disable CA1031 // one failing handler must not lose the pointer's state
                catch (Exception e)
#pragma warning restore CA1031
                {
                    Log.Exception(e, $"UI event {typeof(T).Name} on {target.Name}");
                }

                if (components.Count <= i || !target.ActiveInHierarchy)
                {
                    break;
                }
            }
        }

        return any;
    }

    /// <summary>Sends the event to the first object at or above <paramref name="start"/> that handles it; returns that object.</summary>
    public static SceneObject? ExecuteHierarchy<T>(SceneObject? start, PointerEventData eventData, Action<T, PointerEventData> call)
        where T : class, IEventSystemHandler
    {
        var handler = GetEventHandler<T>(start);
        if (handler is not null)
        {
            Execute(handler, eventData, call);
        }

        return handler;
    }

    /// <summary>The first object at or above <paramref name="start"/> with a running component implementing <typeparamref name="T"/>.</summary>
    public static SceneObject? GetEventHandler<T>(SceneObject? start)
        where T : class, IEventSystemHandler
    {
        for (var t = start?.Transform; t is not null; t = t.Parent)
        {
            if (CanHandle<T>(t.SceneObject))
            {
                return t.SceneObject;
            }
        }

        return null;
    }

    public static bool CanHandle<T>(SceneObject target)
        where T : class, IEventSystemHandler
    {
        ArgumentNullException.ThrowIfNull(target);
        if (!target.ActiveInHierarchy)
        {
            return false;
        }

        // By index: hover and drag look handlers up every move, and a foreach would box the list's enumerator.
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T && components[i].IsActiveAndEnabled)
            {
                return true;
            }
        }

        return false;
    }

    public static readonly Action<IPointerDownHandler, PointerEventData> PointerDown = static (h, e) => h.OnPointerDown(e);
    public static readonly Action<IPointerUpHandler, PointerEventData> PointerUp = static (h, e) => h.OnPointerUp(e);
    public static readonly Action<IPointerClickHandler, PointerEventData> PointerClick = static (h, e) => h.OnPointerClick(e);
    public static readonly Action<IPointerEnterHandler, PointerEventData> PointerEnter = static (h, e) => h.OnPointerEnter(e);
    public static readonly Action<IPointerExitHandler, PointerEventData> PointerExit = static (h, e) => h.OnPointerExit(e);
    public static readonly Action<IInitializePotentialDragHandler, PointerEventData> InitializePotentialDrag = static (h, e) => h.OnInitializePotentialDrag(e);
    public static readonly Action<IBeginDragHandler, PointerEventData> BeginDrag = static (h, e) => h.OnBeginDrag(e);
    public static readonly Action<IDragHandler, PointerEventData> Drag = static (h, e) => h.OnDrag(e);
    public static readonly Action<IEndDragHandler, PointerEventData> EndDrag = static (h, e) => h.OnEndDrag(e);
    public static readonly Action<IScrollHandler, PointerEventData> Scroll = static (h, e) => h.OnScroll(e);
}
