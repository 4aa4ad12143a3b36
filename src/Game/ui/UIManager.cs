using System.Numerics;
using DeadRoute.Engine.Injection;
using DeadRoute.Engine.Tasks;
using DeadRoute.Engine.UI;
using Game.Audio;
using Services.Assets;

namespace Game.UI;

/// <summary>
/// Shows and hides screens by class. A screen is instantiated on first use through its contract in
/// <see cref="UIConfig"/>, cached (one per class) and parented under the persistent container when it is
/// marked to survive level changes, otherwise under the current level's container; the level's screens are
/// released when that container goes.
/// </summary>
/// <remarks>
/// Every operation takes an optional screen: without one the screen is found by the exact class
/// <typeparamref name="T"/>, with one (a template from the configuration or a live instance) by that
/// screen's exact class.
/// </remarks>
public sealed class UIManager : IInitializable
{
    private readonly List<UIScreen> _uiScreens = [];
    private readonly Dictionary<Type, GameTaskCompletionSource<UIScreen?>> _creating = [];
    private UIConfig? _uiConfig;
    private AssetsManager? _assetsManager;
    private DiContainer? _diContainer;
    private UIContainer? _uiContainer;
    private UIContainer? _dontDestroyableUIContainer;
    private bool _initializing;

    private UIConfig Config => _uiConfig ?? throw new InvalidOperationException("UIManager was not constructed.");

    private AssetsManager Assets => _assetsManager ?? throw new InvalidOperationException("UIManager was not constructed.");

    /// <summary>The cached screens, in creation order.</summary>
    public IReadOnlyList<UIScreen> Screens => _uiScreens;

    /// <summary>The current level scene's container, if one is registered.</summary>
    public UIContainer? LevelContainer => _uiContainer;

    /// <summary>The persistent container, once created.</summary>
    public UIContainer? DontDestroyableContainer => _dontDestroyableUIContainer;

    public void Construct(UIConfig uiConfig, AssetsManager assetsManager, DiContainer diContainer)
    {
        _uiConfig = uiConfig;
        _assetsManager = assetsManager;
        _diContainer = diContainer;
    }

    /// <summary>Creates the persistent container (over the next frames).</summary>
    public void Initialize() => CreatePersistentContainer().Forget();

    public async GameTask<T?> ShowScreen<T>(UIScreen? screen = null)
        where T : UIScreen
    {
        var shown = await CachedOrCreated<T>(screen, hidden: false);
        shown?.Show();
        return shown;
    }

    /// <summary>Creates the screen hidden unless one of its class is cached already.</summary>
    public async GameTask PrepareScreen<T>(UIScreen? screen = null)
        where T : UIScreen
    {
        if (ContainScreen<T>(screen))
        {
            return;
        }

        await CachedOrCreated<T>(screen, hidden: true);
    }

    /// <summary>Instantiates a new screen of the class through its contract and caches it.</summary>
    public async GameTask<T?> CreateScreen<T>(UIScreen? screen = null)
        where T : UIScreen
    {
        var contract = GetScreenContract<T>(screen);
        if (contract is null)
        {
            return null;
        }

        var created = await Assets.GetAsset<T>(contract);
        if (created is null)
        {
            return null;
        }

        if (created.DontDestroyOnLoad && _dontDestroyableUIContainer is null && _initializing)
        {
            // A persistent screen asked for during start-up waits for its container.
            await GameTask.WaitWhile(() => _initializing);
        }

        var parent = created.DontDestroyOnLoad ? _dontDestroyableUIContainer : LiveLevelContainer();
        if (parent is not null)
        {
            Stretch(created, parent);
        }

        _uiScreens.Add(created);

        // The catalogue injects what it instantiates when the world has an injector; this keeps the screen's
        // sounds wired when it has none (tools, bare test worlds).
        if (_diContainer is not null)
        {
            foreach (var player in created.GetComponentsInChildren<AudioPlayer>())
            {
                _diContainer.Inject(player);
            }
        }

        // The manager does not listen to the screen's hide: a hidden screen stays cached for its next show.
        return created;
    }

    /// <summary>Hides the first cached screen of the class, or the given instance if it is cached; otherwise nothing.</summary>
    public void HideScreen<T>(UIScreen? screen = null)
        where T : UIScreen
    {
        if (screen is null)
        {
            Cached<T>(null)?.Hide();
        }
        else if (_uiScreens.Contains(screen))
        {
            screen.Hide();
        }
    }

    /// <summary>The first cached screen of the class, or none.</summary>
    public T? GetScreen<T>(UIScreen? screen = null)
        where T : UIScreen => Cached<T>(screen);

    /// <summary>True if the very instance is cached or any cached screen has the class.</summary>
    public bool ContainScreen<T>(UIScreen? screen = null)
        where T : UIScreen => (screen is not null && _uiScreens.Contains(screen)) || Cached<T>(screen) is not null;

    /// <summary>Registers a level scene's container: the surviving level screens move under it.</summary>
    public void SetUIContainer(UIContainer? uiContainer)
    {
        if (_uiContainer is { IsDestroyed: false } previous)
        {
            previous.OnReleased -= OnUIContainerReleased;
        }

        _uiContainer = uiContainer;
        if (uiContainer is null)
        {
            return;
        }

        foreach (var screen in _uiScreens)
        {
            if (!screen.DontDestroyOnLoad)
            {
                Stretch(screen, uiContainer);
            }
        }

        uiContainer.OnReleased += OnUIContainerReleased;
    }

    /// <summary>The full-stretch layout every screen gets under its container.</summary>
    public static void Stretch(UIScreen screen, UIContainer container)
    {
        ArgumentNullException.ThrowIfNull(screen);
        ArgumentNullException.ThrowIfNull(container);
        screen.Transform.SetParent(container.Transform, worldPositionStays: false);
        var rect = screen.GetComponent<RectTransform>() ?? screen.SceneObject.AddComponent<RectTransform>();
        rect.StretchToParent();
        screen.Transform.LocalPosition = Vector3.Zero;
        screen.Transform.LocalScale = Vector3.One;
    }

    private async GameTask CreatePersistentContainer()
    {
        if (Config.DontDestroyableUIContainerContract is not { } contract)
        {
            return;
        }

        _initializing = true;
        try
        {
            var container = await Assets.GetAsset<UIContainer>(contract);
            if (container is not null)
            {
                container.World.Scenes.DontDestroyOnLoad(container.SceneObject);
                _dontDestroyableUIContainer = container;
            }
        }
        finally
        {
            _initializing = false;
        }
    }

    // A second request for a class whose screen is still being instantiated waits for that one, so that a
    // class never ends up with two cached screens.
    private async GameTask<T?> CachedOrCreated<T>(UIScreen? screen, bool hidden)
        where T : UIScreen
    {
        if (Cached<T>(screen) is { } cached)
        {
            return cached;
        }

        var type = screen?.GetType() ?? typeof(T);
        if (_creating.TryGetValue(type, out var pending))
        {
            return await pending.Task as T;
        }

        var creation = new GameTaskCompletionSource<UIScreen?>();
        _creating[type] = creation;
        try
        {
            var created = await CreateScreen<T>(screen);

            // Hidden before anyone waiting on it runs, so that a show waiting on a prepare still shows it.
            if (hidden)
            {
                created?.SceneObject.SetActive(false);
            }

            _creating.Remove(type);
            creation.SetResult(created);
            return created;
        }
        catch (Exception e)
        {
            _creating.Remove(type);
            creation.TrySetException(e);
            throw;
        }
    }

    private UIContainer? LiveLevelContainer() => _uiContainer is { IsDestroyed: false, SceneObject.IsDestroyed: false } container ? container : null;

    private T? Cached<T>(UIScreen? screen)
        where T : UIScreen
    {
        var type = screen?.GetType() ?? typeof(T);
        foreach (var cached in _uiScreens)
        {
            if (cached.GetType() == type)
            {
                return cached as T;
            }
        }

        return null;
    }

    private AddressableInstantiateContract<UIScreen>? GetScreenContract<T>(UIScreen? screen)
        where T : UIScreen => Config.ContractOf(screen?.GetType() ?? typeof(T));

    private void RevokeScreensContract<T>(UIScreen? screen)
        where T : UIScreen
    {
        var released = screen ?? GetScreen<T>();
        if (released is null)
        {
            return;
        }

        released.Release();
        _uiScreens.Remove(released);
        if (Config.ContractOf(released.GetType()) is { } contract)
        {
            Assets.RevokeAsset(contract);
        }
    }

    private void OnUIContainerReleased()
    {
        foreach (var screen in _uiScreens.ToArray())
        {
            if (!screen.DontDestroyOnLoad)
            {
                RevokeScreensContract<UIScreen>(screen);
            }
        }
    }
}
