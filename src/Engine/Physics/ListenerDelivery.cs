using DeadRoute.Engine.Diagnostics;
using DeadRoute.Engine.Scenes;

namespace DeadRoute.Engine.Physics;

/// <summary>Hands contact and trigger callbacks to the listening components of an object.</summary>
internal static class ListenerDelivery
{
    /// <summary>
    /// Hands a contact to every live <typeparamref name="TListener"/> component of an active target, in the order
    /// the components stood when delivery began; one failing listener is logged and the others still hear of it.
    /// </summary>
    public static void To<TListener, TArg>(SceneObject target, TArg arg, string what, Action<TListener, TArg> call)
        where TListener : class
    {
        if (target.IsDestroyed || !target.ActiveInHierarchy)
        {
            return;
        }

        var components = target.Components;
        var count = components.Count;
        for (var i = 0; i < count && i < components.Count; i++)
        {
            if (components[i] is not TListener listener || components[i].IsDestroyed)
            {
                continue;
            }

            try
            {
                call(listener, arg);
            }
#pragma warning disable CA1031 // one failing listener is logged; the others still hear of the contact
            catch (Exception e)
#pragma warning restore CA1031
            {
                Log.Exception(e, $"{what} on {components[i]}");
            }
        }
    }
}
