namespace DeadRoute.Engine.Scenes;

/// <summary>The scenes loaded in one world, the active one, and the scene of objects kept across loads.</summary>
public sealed class SceneManager
{
    public const string PersistentSceneName = "DontDestroyOnLoad";

    private readonly World _world;
    private readonly List<Scene> _scenes = [];
    private int _nextHandle = 1;

    internal SceneManager(World world)
    {
        _world = world;
        Persistent = new Scene(PersistentSceneName, 0);
        ActiveScene = CreateScene("Untitled");
    }

    /// <summary>The scene new root objects go to.</summary>
    public Scene ActiveScene { get; private set; }

    /// <summary>Holds the objects kept across scene loads; never unloaded.</summary>
    public Scene Persistent { get; }

    /// <summary>Loaded scenes in load order (the persistent scene is not among them).</summary>
    public IReadOnlyList<Scene> LoadedScenes => _scenes;

    public Scene CreateScene(string name)
    {
        var scene = new Scene(name, _nextHandle++);
        _scenes.Add(scene);
        return scene;
    }

    public Scene? GetSceneByName(string name) => _scenes.FirstOrDefault(s => s.Name == name);

    public void SetActiveScene(Scene scene)
    {
        if (!scene.IsLoaded || !_scenes.Contains(scene))
        {
            throw new InvalidOperationException($"Scene '{scene.Name}' is not loaded.");
        }

        ActiveScene = scene;
    }

    /// <summary>Destroys every object of the scene at once and forgets it.</summary>
    public void UnloadScene(Scene scene)
    {
        if (!scene.IsLoaded || ReferenceEquals(scene, Persistent))
        {
            return;
        }

        foreach (var root in scene.RootObjects.ToArray())
        {
            _world.Lifecycle.DestroyNow(root);
        }

        scene.IsLoaded = false;
        scene.Injector = null;
        _scenes.Remove(scene);
        if (ReferenceEquals(ActiveScene, scene))
        {
            ActiveScene = _scenes.Count > 0 ? _scenes[^1] : CreateScene("Untitled");
        }
    }

    /// <summary>Keeps a root object (with its children) when scenes are unloaded.</summary>
    public void DontDestroyOnLoad(SceneObject target)
    {
        var root = target.Transform.Root.SceneObject;
        root.Scene?.RemoveRoot(root);
        Persistent.AddRoot(root);
    }

    /// <summary>Moves a root object into another loaded scene.</summary>
    public void MoveToScene(SceneObject root, Scene scene)
    {
        if (root.Transform.Parent is not null)
        {
            throw new InvalidOperationException("Only root objects can move between scenes.");
        }

        root.Scene?.RemoveRoot(root);
        scene.AddRoot(root);
    }

    /// <summary>All loaded scenes and then the persistent one.</summary>
    public IEnumerable<Scene> AllScenes()
    {
        foreach (var scene in _scenes)
        {
            yield return scene;
        }

        yield return Persistent;
    }

    /// <summary>The first component of a type in the loaded scenes, depth first in scene order.</summary>
    public T? FindFirstObjectOfType<T>(bool includeInactive = false)
        where T : class
    {
        foreach (var scene in AllScenes())
        {
            foreach (var root in scene.RootObjects)
            {
                if (root.GetComponentInChildren<T>(includeInactive) is { } found)
                {
                    return found;
                }
            }
        }

        return null;
    }

    /// <summary>Every component of a type in the loaded scenes.</summary>
    public List<T> FindObjectsOfType<T>(bool includeInactive = false)
        where T : class
    {
        var result = new List<T>();
        foreach (var scene in AllScenes())
        {
            foreach (var root in scene.RootObjects)
            {
                result.AddRange(root.GetComponentsInChildren<T>(includeInactive));
            }
        }

        return result;
    }

    /// <summary>The first live object with the given name, depth first.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var scene in AllScenes())
        {
            foreach (var root in scene.RootObjects)
            {
                if (root.Name == name)
                {
                    return root;
                }

                if (root.Transform.FindDeep(name) is { } found)
                {
                    return found.SceneObject;
                }
            }
        }

        return null;
    }
}
