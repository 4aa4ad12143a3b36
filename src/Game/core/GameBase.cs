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
/// The desktop program and the tests boot the game the same way.
/// </summary>
public sealed class GameBase : IDisposable
{
    /// <summary>Scene key of the start scene (content/scenes/start.json).</summary>
    public const string StartSceneKey = "Start";

    public GameBase(World world, string contentRoot, IPreferences preferences, ContentTypeRegistry? types = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(contentRoot);
        ArgumentNullException.ThrowIfNull(preferences);
        World = world;
        Types = (types ?? new ContentTypeRegistry()).Register(typeof(GameBase).Assembly);
        Catalogue = AssetCatalogue.Open(world, contentRoot, Types);
        Container = new DiContainer();
        Container.BindInstance(world);
        Container.BindInstance(Catalogue);
        Container.BindInstance<IPreferences>(preferences);
        Container.BindInstance<IClock>(world.Clock);
        world.Injector = Container;
    }

    public World World { get; }

    public DiContainer Container { get; }

    public AssetCatalogue Catalogue { get; }

    /// <summary>The types content may name: the engine's, the game's and any the caller added.</summary>
    public ContentTypeRegistry Types { get; }

    /// <summary>
    /// Starts loading the start scene. When it spawns, its composition root installs everything and runs the
    /// container's start-up pass; the scene's other objects are injected after that.
    /// </summary>
    public SceneOperation LoadStartScene() => Catalogue.LoadSceneAsync(StartSceneKey, LoadSceneMode.Single);

    public void Dispose()
    {
        if (ReferenceEquals(World.Injector, Container))
        {
            World.Injector = null;
        }

        Container.Dispose();
    }
}
