/*
 * Copies an object tree in two passes that share one map from original to copy. CopyTree first
 * builds the new objects, transforms and components and records them; CopyAuthoredFields then
 * fills in the component pairs it collected. The order matters, because a field may refer to a
 * component further on in the tree, whose copy must exist by then. CopyValue decides whether a
 * value is shared, looked up in the map or copied, and goes back through CopyAuthoredFields for
 * plain objects.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace DeadRoute.Engine.Scenes;

/// <summary>
/// Deep-copies an object tree with its components' authored values. References to objects, transforms
/// and components inside the tree are pointed at their copies; references outside it, shared assets and
/// immutable values stay as they are; lists, arrays, dictionaries and plain authored objects are copied.
/// </summary>
public static class ObjectCloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> AuthoredFieldsByType = new();

    /// <summary>Copies <paramref name="source"/> and its descendants as a template (not live) in the same world.</summary>
    public static SceneObject Clone(SceneObject source)
    {
        ArgumentNullException.ThrowIfNull(source);
        // Compares by reference, so two distinct objects that count as equal, such as records with
        // the same values, get separate copies.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component Source, Component Copy)>();
        var copy = CopyTree(source, map, pairs);
        foreach (var (from, to) in pairs)
        {
            CopyAuthoredFields(from, to, map);
        }

        return copy;
    }

    /// <summary>The fields of <paramref name="type"/> and its bases that carry <see cref="AuthoredAttribute"/>.</summary>
    public static FieldInfo[] AuthoredFields(Type type) => AuthoredFieldsByType.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        // Goes up one level at a time because GetFields on a derived type leaves out the private
        // fields of its bases; DeclaredOnly keeps a field from being listed twice.
        for (var current = t; current is not null && current != typeof(object); current = current.BaseType)
        {
            foreach (var field in current.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (field.IsDefined(typeof(AuthoredAttribute), inherit: true))
                {
                    fields.Add(field);
                }
            }
        }

        return [.. fields];
    });

    private static SceneObject CopyTree(SceneObject source, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var copy = new SceneObject(source.World, source.Name, spawned: false)
        {
            Tag = source.Tag,
            Layer = source.Layer,
        };
        copy.SetActiveSelfRaw(source.ActiveSelf);
        var t = source.Transform;
        copy.Transform.LocalPosition = t.LocalPosition;
        copy.Transform.LocalRotation = t.LocalRotation;
        copy.Transform.LocalScale = t.LocalScale;
        map[source] = copy;
        map[t] = copy.Transform;

        foreach (var component in source.Components)
        {
            // Stays out of the map as well, so a reference to a destroyed component keeps pointing
            // at the original.
            if (component.IsDestroyed)
            {
                continue;
            }

            // Needs a parameterless constructor, which may be private; fields that are not
            // authored keep what it sets.
            var clone = (Component)Activator.CreateInstance(component.GetType(), nonPublic: true)!;
            clone.SetEnabledRaw(component.Enabled);
            copy.AttachComponent(clone);
            map[component] = clone;
            pairs.Add((component, clone));
        }

        foreach (var child in source.Transform.Children)
        {
            if (child.SceneObject.IsDestroyed)
            {
                continue;
            }

            var childCopy = CopyTree(child.SceneObject, map, pairs);
            childCopy.Transform.SetParent(copy.Transform, worldPositionStays: false);
        }

        return copy;
    }

    private static void CopyAuthoredFields(object from, object to, Dictionary<object, object> map)
    {
        foreach (var field in AuthoredFields(from.GetType()))
        {
            field.SetValue(to, CopyValue(field.GetValue(from), map));
        }
    }

    private static object? CopyValue(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            // Shared as they are; a copied delegate field therefore still calls the target it had
            // in the original.
            case string:
            case ISharedByReference:
            case Delegate:
            case Type:
                return value;
            // A field that refers to a child in the tree gets the child's copy; one that refers to
            // an object elsewhere finds no entry and keeps that object.
            case SceneObject or Transform or Component:
                return map.TryGetValue(value, out var mapped) ? mapped : value;
        }

        var type = value.GetType();
        // Not looked into: references held in a struct's fields still lead to the same objects.
        if (type.IsValueType)
        {
            return value;
        }

        // Two fields that hold one list get one copied list. The branches below enter a copy in
        // the map before filling it, so a cycle finds it here instead of recursing without end.
        if (map.TryGetValue(value, out var seen))
        {
            return seen;
        }

        if (value is Array array)
        {
            var copy = Array.CreateInstance(type.GetElementType()!, array.Length);
            map[value] = copy;
            for (var i = 0; i < array.Length; i++)
            {
                copy.SetValue(CopyValue(array.GetValue(i), map), i);
            }

            return copy;
        }

        if (value is IDictionary dictionary && type.IsGenericType)
        {
            var copy = (IDictionary)Activator.CreateInstance(type)!;
            map[value] = copy;
            foreach (DictionaryEntry entry in dictionary)
            {
                // Keys are copied too, so a component of the tree used as a key becomes its copy.
                copy[CopyValue(entry.Key, map)!] = CopyValue(entry.Value, map);
            }

            return copy;
        }

        if (value is IList list && type.IsGenericType)
        {
            var copy = (IList)Activator.CreateInstance(type)!;
            map[value] = copy;
            foreach (var item in list)
            {
                copy.Add(CopyValue(item, map));
            }

            return copy;
        }

        // A plain authored object (a behaviour, a step, a setting...): a fresh instance with its authored fields copied.
        var plain = CreatePlain(type);
        map[value] = plain;
        CopyAuthoredFields(value, plain, map);
        return plain;
    }

    /// <summary>
    /// Without a parameterless constructor, no constructor or field initialiser runs, so fields
    /// that are not authored stay zero or null.
    /// </summary>
    private static object CreatePlain(Type type)
    {
        var constructor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return constructor is not null ? constructor.Invoke(null) : RuntimeHelpers.GetUninitializedObject(type);
    }
}
