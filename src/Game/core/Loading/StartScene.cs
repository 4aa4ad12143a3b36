using DeadRoute.Engine.Injection;
using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.Storage;
using DeadRoute.Engine.Tasks;
using Game.Gameplay;

namespace Game.Loading;

/// <summary>
/// The start scene's starter: loads the saved level (level 1 on a first start). In a development build it shows
/// the development level panel instead and waits for a level to be chosen there; the panel (and this component
/// with it) then stays across level loads, so levels can be switched, won or lost at any time.
/// </summary>
public sealed class StartScene : Component
{
    private const string _currentLevelKey = LevelKeys.CurrentLevelKey;

    [Authored]
    private SceneObject? _cheatPanel;

    private LoadingManager? _loadingManager;
    private IPreferences? _preferences;
    private bool _developmentMode;
    private int? _developmentStartLevel;
    private int _currentLevel;

    /// <summary>The development level panel, shown only in a development build.</summary>
    public SceneObject? CheatPanel
    {
        get => _cheatPanel;
        set => _cheatPanel = value;
    }

    /// <summary>The level the last <see cref="StartGame"/> asked for.</summary>
    public int CurrentLevel => _currentLevel;

    public void Construct(LoadingManager loadingManager, IPreferences preferences, [InjectOptional] DevelopmentMode? developmentMode)
    {
        _loadingManager = loadingManager;
        _preferences = preferences;
        _developmentMode = developmentMode?.IsEnabled == true;
        _developmentStartLevel = developmentMode?.StartLevel;
    }

    /// <summary>Loads the stored current level, or level 1 when none was ever stored.</summary>
    public void StartGame()
    {
        var level = Preferences.GetInt(_currentLevelKey, 0);
        _currentLevel = level == 0 ? 1 : level;
        Loading.LoadScene(LevelKeys.LevelName(_currentLevel));
    }

    /// <summary>Development panel: makes <paramref name="levelName"/> the current level (unflushed) and loads it.</summary>
    public void LoadLevel(int levelName)
    {
        if (levelName != 0)
        {
            Preferences.SetInt(_currentLevelKey, levelName);
        }

        Loading.LoadScene(LevelKeys.LevelName(levelName));
    }

    protected override void OnCreate()
    {
        if (_cheatPanel is null)
        {
            return;
        }

        _cheatPanel.SetActive(_developmentMode);
        if (_developmentMode)
        {
            World.Scenes.DontDestroyOnLoad(SceneObject);
        }
    }

    protected override void OnStart()
    {
        if (StartGate.Of(World).IsHeld)
        {
            StartWhenOpen().Forget();
            return;
        }

        Start();
    }

    // A title menu first: the saved level loads the frame the menu lets the game go on.
    private async GameTask StartWhenOpen()
    {
        var gate = StartGate.Of(World);
        await GameTask.WaitUntil(() => !gate.IsHeld || IsDestroyed);
        if (!IsDestroyed)
        {
            Start();
        }
    }

    private void Start()
    {
        if (_developmentStartLevel is { } level)
        {
            _currentLevel = level;
            LoadLevel(level);
        }
        else if (_cheatPanel is null || !_cheatPanel.ActiveInHierarchy)
        {
            StartGame();
        }
    }

    private LoadingManager Loading => _loadingManager ?? throw new InvalidOperationException("StartScene was not injected.");

    private IPreferences Preferences => _preferences ?? throw new InvalidOperationException("StartScene was not injected.");
}
