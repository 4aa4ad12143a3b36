using System.Buffers;

namespace DeadRoute.Engine.Scenes;

/// <summary>
/// An object in a scene: a name, tag and layer, a transform, components and children. Objects are either
/// live (spawned into a world; their components run) or templates (built by content or by cloning; they
/// never run until instantiated).
/// </summary>
public sealed class SceneObject
{
    public const string UntaggedTag = "Untagged";

    private readonly List<Component> _components = [];
    private Scene? _scene;
    private string _tag = UntaggedTag;
    private int _layer;

    /// <summary>Creates a live object under <paramref name="parent"/>, or as a root of the current world's active scene.</summary>
    public SceneObject(string name = "Object", Transform? parent = null)
        : this(parent?.SceneObject.World ?? World.Current ?? throw new InvalidOperationException("No world is current on this thread."), name, spawned: parent?.SceneObject.IsSpawned ?? true)
    {
        if (parent is not null)
        {
            Transform.SetParent(parent, worldPositionStays: false);
        }
        else if (IsSpawned)
        {
            World.Scenes.ActiveScene.AddRoot(this);
        }

        if (IsSpawned)
        {
            RefreshActiveInHierarchy();
        }
    }

    internal SceneObject(World world, string name, bool spawned)
    {
        World = world;
        Name = name;
        IsSpawned = spawned;
        InstanceId = world.NextInstanceId();
        Transform = new Transform(this);
        ActiveInHierarchy = false;
    }

    public World World { get; }

    public string Name { get; set; }

    public Transform Transform { get; }

    public int InstanceId { get; }

    public string Tag
    {
        get => _tag;
        set => _tag = string.IsNullOrEmpty(value) ? UntaggedTag : value;
    }

    /// <summary>Layer index, 0 to 31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            ArgumentOutOfRangeException.ThrowIfGreaterThan(value, 31);
            _layer = value;
        }
    }

    public bool ActiveSelf { get; private set; } = true;

    public bool ActiveInHierarchy { get; private set; }

    /// <summary>True for live objects, false for templates.</summary>
    public bool IsSpawned { get; internal set; }

    /// <summary>True once the object has been destroyed at the end of a frame.</summary>
    public bool IsDestroyed { get; internal set; }

    internal bool DestroyQueued { get; set; }

    /// <summary>The scene whose hierarchy holds the object; null for templates.</summary>
    public Scene? Scene => Transform.Parent is { } parent ? parent.SceneObject.Scene : _scene;

    public IReadOnlyList<Component> Components => _components;

    public bool CompareTag(string tag) => string.Equals(_tag, tag, StringComparison.Ordinal);

    internal int IndexInScene => _scene?.IndexOfRoot(this) ?? 0;

    internal void SetSceneOfRoot(Scene? scene) => _scene = scene;

    /// <summary>Activates or deactivates the object; its components and children follow.</summary>
    public void SetActive(bool active)
    {
        if (ActiveSelf == active)
        {
            return;
        }

        ActiveSelf = active;
        if (IsSpawned && !IsDestroyed)
        {
            RefreshActiveInHierarchy();
        }
    }

    /// <summary>Sets the flag without running any lifecycle; for building templates.</summary>
    internal void SetActiveSelfRaw(bool active) => ActiveSelf = active;

    public T AddComponent<T>()
        where T : Component, new() => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException($"{type.Name} is not a concrete component type.", nameof(type));
        }

        var component = (Component)Activator.CreateInstance(type, nonPublic: true)!;
        AttachComponent(component);
        if (IsSpawned && ActiveInHierarchy)
        {
            World.Lifecycle.Activate(component);
        }

        return component;
    }

    internal void AttachComponent(Component component)
    {
        component.SceneObject = this;
        _components.Add(component);
    }

    internal void DetachComponent(Component component) => _components.Remove(component);

    public T? GetComponent<T>()
        where T : class
    {
        foreach (var component in _components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                return match;
            }
        }

        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var component in _components)
        {
            if (type.IsInstanceOfType(component) && !component.IsDestroyed)
            {
                return component;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>()
        where T : class
    {
        var result = new List<T>();
        foreach (var component in _components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                result.Add(match);
            }
        }

        return result;
    }

    /// <summary>The first match on this object or, depth first, on its descendants.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if ((includeInactive || ActiveInHierarchy || !IsSpawned) && GetComponent<T>() is { } own)
        {
            return own;
        }

        foreach (var child in Transform.Children)
        {
            if (child.SceneObject.GetComponentInChildren<T>(includeInactive) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var result = new List<T>();
        CollectInChildren(result, includeInactive);
        return result;
    }

    /// <summary>The first match on this object or its ancestors.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false)
        where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var o = t.SceneObject;
            if ((includeInactive || o.ActiveInHierarchy || !o.IsSpawned) && o.GetComponent<T>() is { } found)
            {
                return found;
            }
        }

        return null;
    }

    private void CollectInChildren<T>(List<T> result, bool includeInactive)
        where T : class
    {
        if (!includeInactive && IsSpawned && !ActiveInHierarchy)
        {
            return;
        }

        foreach (var component in _components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                result.Add(match);
            }
        }

        foreach (var child in Transform.Children)
        {
            child.SceneObject.CollectInChildren(result, includeInactive);
        }
    }

    internal void OnParentChanged()
    {
        if (IsSpawned && !IsDestroyed)
        {
            RefreshActiveInHierarchy();
        }
    }

    /// <summary>Recomputes active-in-hierarchy here and below, running enable and disable callbacks.</summary>
    internal void RefreshActiveInHierarchy()
    {
        var parentActive = Transform.Parent?.SceneObject.ActiveInHierarchy ?? true;
        var active = parentActive && ActiveSelf && !IsDestroyed;
        if (active == ActiveInHierarchy)
        {
            return;
        }

        ActiveInHierarchy = active;

        // Callbacks may add components or move children, so both lists are walked as they were on entry. The
        // copies are rented: pooled objects switch on and off often, and a copy per object would be garbage.
        var componentCount = _components.Count;
        var components = ArrayPool<Component>.Shared.Rent(componentCount);
        try
        {
            _components.CopyTo(components);
            for (var i = 0; i < componentCount; i++)
            {
                if (active)
                {
                    World.Lifecycle.Activate(components[i]);
                }
                else
                {
                    World.Lifecycle.Deactivate(components[i]);
                }
            }
        }
        finally
        {
            ArrayPool<Component>.Shared.Return(components, clearArray: true);
        }

        var children = Transform.Children;
        var childCount = children.Count;
        var snapshot = ArrayPool<Transform>.Shared.Rent(childCount);
        try
        {
            for (var i = 0; i < childCount; i++)
            {
                snapshot[i] = children[i];
            }

            for (var i = 0; i < childCount; i++)
            {
                snapshot[i].SceneObject.RefreshActiveInHierarchy();
            }
        }
        finally
        {
            ArrayPool<Transform>.Shared.Return(snapshot, clearArray: true);
        }
    }

    public override string ToString() => $"{Name} ({InstanceId})";
}
