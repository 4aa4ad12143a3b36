/*
 * Turns an event's function name into reflection calls on an object's components. Send walks the
 * components and asks Find for a receiver, which pairs a method with the kind of argument it
 * takes; the argument is then picked from the matching event field. Lookups are kept in a static
 * cache shared by all callers.
 */
using System.Collections.Concurrent;
using System.Reflection;
using DeadRoute.Engine.Diagnostics;
using DeadRoute.Engine.Scenes;

namespace DeadRoute.Engine.Animation;

/// <summary>Delivers animation events by method name to the components of an object (methods looked up once per type).</summary>
internal static class AnimationEventDispatcher
{
    /// <summary>
    /// A null entry records that the type has no suitable method, so misses are not searched again
    /// either.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type Type, string Name), Receiver?> Cache = new();

    /// <summary>Calls the event's method on every component of <paramref name="target"/> that has one; false when none has.</summary>
    public static bool Send(SceneObject target, AnimationEvent e)
    {
        var delivered = false;
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            // Checked per component as the loop reaches it, because a receiver called earlier may
            // have destroyed this one.
            if (component.IsDestroyed || Find(component.GetType(), e.Function) is not { } receiver)
            {
                continue;
            }

            // Set before the call, so a receiver that throws still counts as delivered.
            delivered = true;
            try
            {
                receiver.Method.Invoke(component, receiver.Argument switch
                {
                    ArgumentKind.None => null,
                    ArgumentKind.String => [e.String],
                    ArgumentKind.Int => [e.Int],
                    ArgumentKind.Float => [e.Float],
                    _ => [e],
                });
            }
            catch (TargetInvocationException ex) when (ex.InnerException is not null)
            {
                // Invoke wraps what the method throws; the inner exception is logged and the loop
                // goes on to the next component.
                Log.Exception(ex.InnerException, $"Animation event '{e.Function}' on {component}");
            }
        }

        return delivered;
    }

    private static Receiver? Find(Type type, string name) => Cache.GetOrAdd((type, name), static key =>
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        // Walks from the runtime type towards its bases, one level at a time, so a derived method
        // wins over a base one. Asking each level for its declared methods also finds private
        // methods of base classes, which a single query on the derived type would leave out.
        for (var t = key.Type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var method in t.GetMethods(flags | BindingFlags.DeclaredOnly))
            {
                if (method.Name != key.Name || method.IsGenericMethodDefinition)
                {
                    continue;
                }

                var parameters = method.GetParameters();
                if (parameters.Length == 0)
                {
                    return new Receiver(method, ArgumentKind.None);
                }

                if (parameters.Length != 1)
                {
                    continue;
                }

                var p = parameters[0].ParameterType;
                var kind = p == typeof(string) ? ArgumentKind.String
                    : p == typeof(int) ? ArgumentKind.Int
                    : p == typeof(float) ? ArgumentKind.Float
                    : p == typeof(AnimationEvent) ? ArgumentKind.Event
                    : (ArgumentKind?)null;
                // An unsupported parameter type leaves kind null and the search continues, so
                // another overload or a base method can still match. The first match at a level
                // wins, so overloads of one name should not rely on which is picked.
                if (kind is { } k)
                {
                    return new Receiver(method, k);
                }
            }
        }

        return null;
    });

    private enum ArgumentKind
    {
        None,
        String,
        Int,
        Float,
        Event,
    }

    private sealed record Receiver(MethodInfo Method, ArgumentKind Argument);
}
