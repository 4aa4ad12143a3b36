namespace DeadRoute.Engine.Scenes;

/// <summary>A loaded scene: a named list of root objects.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = [];

    internal Scene(string name, int handle)
    {
        Name = name;
        Handle = handle;
    }

    public string Name { get; }

    public int Handle { get; }

    public bool IsLoaded { get; internal set; } = true;

    /// <summary>
    /// The injector of this scene's own objects, set up by an <see cref="Injection.ISceneInjectorSource"/> among
    /// them (a <see cref="Injection.SceneContext"/>) when the scene is spawned; null when the world's injector
    /// serves. Objects spawned into the scene later get it too. Dropped when the scene unloads.
    /// </summary>
    public Injection.IInjector? Injector { get; internal set; }

    public IReadOnlyList<SceneObject> RootObjects => _roots;

    internal void AddRoot(SceneObject root)
    {
        if (!_roots.Contains(root))
        {
            _roots.Add(root);
        }

        root.SetSceneOfRoot(this);
    }

    internal void RemoveRoot(SceneObject root)
    {
        _roots.Remove(root);
        root.SetSceneOfRoot(null);
    }

    internal int IndexOfRoot(SceneObject root) => _roots.IndexOf(root);

    public override string ToString() => Name;
}
