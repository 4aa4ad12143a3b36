using DeadRoute.Engine.Scenes;

namespace DeadRoute.Engine.Injection;

/// <summary>
/// Gives a scene a container of its own: a sub-container of the game's, holding what the scene's
/// <see cref="SceneBinding"/> components bind (a scene's player character, its camera rig, the character's head point and torso).
/// Put one object with this component in the scene; every object of the scene, and every object spawned into it
/// later, is then injected from that container, so the scene's objects can take each other in their
/// <c>Construct</c> methods. The container is disposed with this component, when the scene unloads, and its
/// bindings go with it.
/// </summary>
public sealed class SceneContext : Component, ISceneInjectorSource
{
    private DiContainer? _parent;

    /// <summary>The scene's container once the scene was spawned; null before and after.</summary>
    public DiContainer? Container { get; private set; }

    public void Construct(DiContainer container) => _parent = container;

    public IInjector? CreateSceneInjector(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (_parent is null)
        {
            return null;
        }

        Container?.Dispose();
        var container = _parent.CreateSubContainer();
        BindAll(container, scene.RootObjects);
        Container = container;
        return container;
    }

    /// <summary>Binds every <see cref="SceneBinding"/> under <paramref name="roots"/> into <paramref name="container"/>, in tree order.</summary>
    public static void BindAll(DiContainer container, IEnumerable<SceneObject> roots)
    {
        ArgumentNullException.ThrowIfNull(container);
        ArgumentNullException.ThrowIfNull(roots);
        foreach (var root in roots)
        {
            foreach (var binding in root.GetComponentsInChildren<SceneBinding>(includeInactive: true))
            {
                binding.Bind(container);
            }
        }
    }

    protected internal override void OnDestroy()
    {
        Container?.Dispose();
        Container = null;
    }
}
