using System.Runtime.CompilerServices;
using DeadRoute.Engine.Assets;
using DeadRoute.Engine.Content;
using DeadRoute.Engine.Injection;
using DeadRoute.Engine.Storage;
using DeadRoute.Engine.Tasks;
using DeadRoute.Engine.Testing;
using Game.Audio;
using Game.Gameplay;
using Game.Inventory;
using Game.Item;
using Game.Loading;
using Game.UI;
using Services.Assets;

namespace DeadRoute.Game.Tests.UI;

/// <summary>
/// The game's screen layer as the start scene composes it (signal bus, asset service, audio, items, the screen
/// manager over the shipped configuration and screens) on a headless host, without the level flow, so that
/// tests decide which screens and level containers exist. Helpers wait for loads and add level containers as
/// a level scene would.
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
        var container = _game.Container;
        var loader = _game.Catalogue.Loader;
        SignalBusInstaller.Install(container);
        container.DeclareSignal<BaseScreenActiveSignal>();
        container.DeclareSignal<NoAmmoSignal>();
        container.DeclareSignal<InventoryChangedSignal>();
        container.DeclareSignal<LoadingLevelSignal>();
        container.DeclareSignal<AimActivateSignal>();
        container.DeclareSignal<AimAnimatorControllerSignal>();
        Install(new AssetsServiceInstaller());
        container.BindInterfacesAndSelfTo<AssetsManager>().AsSingle();
        Install(new AudioManagerInstaller { AudioConfig = loader.LoadConfig<AudioConfig>("config/audio.json") });
        container.BindInstance(loader.LoadConfig<ItemConfig>("config/items.json"));
        container.BindInterfacesAndSelfTo<ItemManager>().AsSingle();
        var installer = Host.CreateObject("Installers").AddComponent<UIManagerMonoInstaller>();
        installer.UIConfig = loader.LoadConfig<UIConfig>("config/ui.json");
        Install(installer);
        container.Start();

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
    public void RunUntil(Func<bool> done, [CallerArgumentExpression(nameof(done))] string description = "") =>
        Host.WaitUntil(description, done);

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

    private void Install(IInstaller installer)
    {
        Container.Inject(installer);
        installer.InstallBindings();
    }

    public void Dispose()
    {
        _game.Dispose();
        Host.Dispose();
    }
}
