using DeadRoute.Engine.Assets;
using DeadRoute.Engine.Content;
using DeadRoute.Engine.Injection;
using DeadRoute.Engine.Storage;
using DeadRoute.Engine.Tasks;
using DeadRoute.Engine.Testing;
using Game.Gameplay;
using Game.UI;

namespace DeadRoute.Game.Tests.UI;

/// <summary>
/// The game's real composition (start scene, shipped screens and configuration) on a headless host, with
/// helpers to wait for loads and to add level screen containers as a level scene would.
/// </summary>
internal sealed class UiGame : IDisposable
{
    public const string LevelUiGuid = "4f4ef0ba86124b78828be64e8aafda62";

    private readonly GameBase _game;

    public UiGame(bool waitForPersistentContainer = true)
    {
        Host = new HeadlessHost();
        Preferences = new InMemoryPreferences();
        _game = new GameBase(Host.World, ContentPaths.SearchUpward(AppContext.BaseDirectory)!, Preferences);
        var load = _game.LoadStartScene();
        RunUntil(() => load.IsDone);
        Assert.Equal(AssetStatus.Succeeded, load.Status);
        Ui = Container.Resolve<UIManager>();
        if (waitForPersistentContainer)
        {
            RunUntil(() => Ui.DontDestroyableContainer is not null);
        }
    }

    public HeadlessHost Host { get; }

    public InMemoryPreferences Preferences { get; }

    public DiContainer Container => _game.Container;

    public AssetCatalogue Catalogue => _game.Catalogue;

    public UIManager Ui { get; }

    public SignalBus Bus => Container.Resolve<SignalBus>();

    /// <summary>Runs frames until <paramref name="done"/> holds (files are read on other threads, so frames are spaced out).</summary>
    public void RunUntil(Func<bool> done)
    {
        for (var i = 0; i < 20000 && !done(); i++)
        {
            Host.Frame();
            if (!done())
            {
                Thread.Sleep(1);
            }
        }

        Assert.True(done(), "the game did not get there");
    }

    public T Await<T>(GameTask<T> task)
    {
        RunUntil(() => task.IsCompleted);
        return task.GetAwaiter().GetResult();
    }

    public void Await(GameTask task)
    {
        RunUntil(() => task.IsCompleted);
        task.GetAwaiter().GetResult();
    }

    public T Show<T>()
        where T : UIScreen => Await(Ui.ShowScreen<T>())!;

    /// <summary>A level's screen container, instantiated from the shipped template; it registers itself on injection.</summary>
    public UIContainer AddLevelContainer()
    {
        var operation = Catalogue.InstantiateAsync(LevelUiGuid);
        RunUntil(() => operation.IsDone);
        Assert.Equal(AssetStatus.Succeeded, operation.Status);
        return operation.Result!.GetComponent<UIContainer>()!;
    }

    /// <summary>Unloads a level container as its scene going away would: destroyed at the end of the frame.</summary>
    public void RemoveLevelContainer(UIContainer container)
    {
        Host.World.Destroy(container.SceneObject);
        Host.Frame();
    }

    public void Dispose()
    {
        _game.Dispose();
        Host.Dispose();
    }
}
