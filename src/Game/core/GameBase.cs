using DeadRoute.Engine;
using DeadRoute.Engine.Assets;
using DeadRoute.Engine.Content;
using DeadRoute.Engine.Injection;
using DeadRoute.Engine.Storage;
using DeadRoute.Engine.Time;

namespace Game.Gameplay;

/// <summary>
/// Builds the game's composition on a world: one container holding the platform pieces the game receives
/// (the world, its asset catalogue, the preferences store, the wall clock), installed as the world's
/// injector, and the start scene whose <see cref="GameInstaller"/> fills the container from authored data.
/// The desktop program and the tests boot the game the same way; a development build (<c>--dev</c>) passes
/// <see cref="Gameplay.DevelopmentMode"/> on, which the start scene reads.
/// </summary>
public sealed class GameBase : IDisposable
{
    /// <summary>Scene key of the start scene (content/scenes/start.json).</summary>
    public const string StartSceneKey = "Start";

    public GameBase(World world, string contentRoot, IPreferences preferences, ContentTypeRegistry? types = null, DevelopmentMode? developmentMode = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(contentRoot);
        ArgumentNullException.ThrowIfNull(preferences);
        World = world;
        Types = (types ?? new ContentTypeRegistry()).Register(typeof(GameBase).Assembly);
        Catalogue = AssetCatalogue.Open(world, contentRoot, Types);
        Container = new DiContainer();
        DevelopmentMode = developmentMode ?? new DevelopmentMode(false);
        BindPlatform(Container, world, Catalogue, preferences, DevelopmentMode);
        world.Injector = Container;
    }

    /// <summary>
    /// The platform pieces every composition starts from, before the start scene's installers run; the
    /// content check that builds the composition without running it binds the same.
    /// </summary>
    public static void BindPlatform(DiContainer container, World world, AssetCatalogue catalogue, IPreferences preferences, DevelopmentMode developmentMode)
    {
        ArgumentNullException.ThrowIfNull(container);
        ArgumentNullException.ThrowIfNull(world);
        container.BindInstance(world);
        container.BindInstance(catalogue);
        container.BindInstance<IPreferences>(preferences);
        container.BindInstance<IClock>(world.Clock);
        container.BindInstance(developmentMode);
    }

    public World World { get; }

    public DiContainer Container { get; }

    public AssetCatalogue Catalogue { get; }

    /// <summary>Whether this is a development build (the start scene then shows the development level panel).</summary>
    public DevelopmentMode DevelopmentMode { get; }

    /// <summary>The types content may name: the engine's, the game's and any the caller added.</summary>
    public ContentTypeRegistry Types { get; }

    /// <summary>
    /// Starts loading the start scene. When it spawns, its composition root installs everything and runs the
    /// container's start-up pass; the scene's other objects are injected after that.
    /// </summary>
    public SceneOperation LoadStartScene() => Catalogue.LoadSceneAsync(StartSceneKey, LoadSceneMode.Single);

    /// <summary>
    /// Once the start scene is in place: what keeps the composition from working (a manager nothing installs,
    /// a binding a manager needs that is missing), as content errors of the start scene; empty when it works.
    /// A start scene whose installers could not compose the game would otherwise leave the player on a black
    /// screen with nothing listening.
    /// </summary>
    public IReadOnlyList<ContentError> CompositionErrors()
    {
        var file = Catalogue.Manifest.Resolve(StartSceneKey)?.Path ?? CatalogueManifest.FileName;
        var errors = new List<ContentError>();
        foreach (var required in CompositionCheck.RequiredBindings.Where(t => !Container.HasBinding(t)))
        {
            errors.Add(new ContentError(file, "$", $"nothing installs {required.Name}: the game needs it (is its installer missing from the lists?)"));
        }

        try
        {
            Container.Validate();
        }
        catch (InjectionException e)
        {
            errors.AddRange(e.Problems.Select(p => new ContentError(file, "$", $"the composition does not resolve: {p}")));
        }

        return errors;
    }

    public void Dispose()
    {
        if (ReferenceEquals(World.Injector, Container))
        {
            World.Injector = null;
        }

        Container.Dispose();
    }
}
