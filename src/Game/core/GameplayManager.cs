using System.Numerics;
using DeadRoute.Engine.Injection;
using DeadRoute.Engine.Storage;
using DeadRoute.Engine.Tasks;
using DeadRoute.Engine.Time;
using Game.Analytics;
using Game.Audio;
using Game.Loading;
using Game.UI;

namespace Game.Gameplay;

/// <summary>
/// The player's place in the campaign: the current level (1 to 7), how often the campaign has wrapped from 7
/// back to 2, and how many levels were started in this run. Turns the end of a level into the win or lose
/// screen, the advance and the analytics reports, loads the next (or the same) level when the result screen
/// closes, and switches the HUD screens that gameplay signals ask for.
/// </summary>
public sealed class GameplayManager : IInitializable
{
    /// <summary>The last level of the campaign; a win there wraps to <see cref="LoopLevel"/>.</summary>
    public const int LastLevel = 7;

    /// <summary>Where the campaign continues after <see cref="LastLevel"/>: level 1 is never replayed.</summary>
    public const int LoopLevel = 2;

    /// <summary>Levels each wrap adds to the player-facing number (2 to 7).</summary>
    public const int LevelsPerLoop = 6;

    public const string WinResult = "win";
    public const string LoseResult = "lose";

    private const string _currentLevelKey = LevelKeys.CurrentLevelKey;
    private const string _levelLoopKey = LevelKeys.LevelLoopKey;

    private int _currentLevel = 1;
    private int _levelLoop;
    private int _levelCount;
    private DateTime _levelStartTime;

    private LoadingManager? _loadingManager;
    private UIManager? _uiManager;
    private AudioManager? _audioManager;
    private SignalBus? _signalBus;
    private AnalyticsManager? _analyticsManager;
    private IPreferences? _preferences;
    private IClock? _clock;

    public int CurrentLevel => _currentLevel;

    public int LevelLoop => _levelLoop;

    /// <summary>Levels started in this run, replays included.</summary>
    public int LevelCount => _levelCount;

    /// <summary>A level ended and its result (screen, advance, next load) is not over yet: no level is being played.</summary>
    public bool IsResultPending { get; private set; }

    /// <summary>
    /// Keeps the collaborators. The preferences store and the wall clock are the platform's; analytics may be
    /// absent (the finish report is then skipped).
    /// </summary>
    private int? _developmentStartLevel;

    public void Construct(
        LoadingManager loadingManager,
        UIManager uiManager,
        AudioManager audioManager,
        SignalBus signalBus,
        IPreferences preferences,
        IClock clock,
        [InjectOptional] AnalyticsManager? analyticsManager = null,
        [InjectOptional] DevelopmentMode? developmentMode = null)
    {
        _developmentStartLevel = developmentMode?.StartLevel;
        _loadingManager = loadingManager;
        _uiManager = uiManager;
        _audioManager = audioManager;
        _signalBus = signalBus;
        _preferences = preferences;
        _clock = clock;
        _analyticsManager = analyticsManager;

        // A result before any level has started (the development panel) then counts from the start of the run.
        _levelStartTime = clock.UtcNow;
    }

    /// <summary>The player-facing level number: the level plus six for every wrap.</summary>
    public static int GetLevelNumber(int currentLevel, int loopCount) => currentLevel + (loopCount * LevelsPerLoop);

    public void Initialize()
    {
        var preferences = Preferences;

        // Before anyone reads the level: an out-of-range save would load a level that does not exist.
        SavedProgressRepair.Repair(preferences);
        if (preferences.HasKey(_currentLevelKey))
        {
            _currentLevel = preferences.GetInt(_currentLevelKey);
        }
        else
        {
            preferences.SetInt(_currentLevelKey, _currentLevel);
            preferences.Save();
        }

        if (preferences.HasKey(_levelLoopKey))
        {
            _levelLoop = preferences.GetInt(_levelLoopKey);
        }

        if (_developmentStartLevel is { } startLevel)
        {
            // A development start (--level N) is a saved level, so a replay after a loss and the reports use it too.
            _currentLevel = startLevel;
            preferences.SetInt(_currentLevelKey, startLevel);
            preferences.Save();
        }

        var bus = Bus;
        bus.Subscribe<LoadingLevelSignal>(LoadingLevelSignalHandler);
        bus.Subscribe<GameplayResultSignal>(GameplayResultSignalHandler);
        bus.Subscribe<QTEModeSignal>(QTEModeSignalHandler);
        bus.Subscribe<ShootModeSignal>(ShootModeSignalHandler);
        bus.Subscribe<LowAmmoSignal>(LowAmmoSignalHandler);
        bus.Subscribe<NoAmmoSignal>(NoAmmoSignalHandler);
        bus.Subscribe<BloodScreenSignal>(BloodScreenSignalHandler);
        bus.Subscribe<FadeScreenSignal>(FadeScreenSignalHandler);
    }

    /// <summary>Advances after a win: the stored level plus one, or from 7 (or beyond) back to 2 with one more wrap; flushed.</summary>
    public void IncreaseCurrentLevel()
    {
        var preferences = Preferences;
        _currentLevel = preferences.GetInt(_currentLevelKey, 0);
        if (_currentLevel < LastLevel)
        {
            _currentLevel++;
        }
        else
        {
            _currentLevel = LoopLevel;
            _levelLoop++;
            preferences.SetInt(_levelLoopKey, _levelLoop);
        }

        preferences.SetInt(_currentLevelKey, _currentLevel);
        preferences.Save();
    }

    private IPreferences Preferences => _preferences ?? throw new InvalidOperationException("GameplayManager was not constructed.");

    private SignalBus Bus => _signalBus ?? throw new InvalidOperationException("GameplayManager was not constructed.");

    private UIManager UI => _uiManager!;

    private AudioManager Audio => _audioManager!;

    private void Play(string key) => Audio.Play(key, string.Empty, Vector3.Zero, 0f);

    private void LoadingLevelSignalHandler(LoadingLevelSignal signal)
    {
        if (!signal.IsCompleted)
        {
            return;
        }

        _levelCount++;
        IsResultPending = false;

        // The development panel picks a level by writing the stored level; the level now played is that one.
        _currentLevel = Preferences.GetInt(_currentLevelKey, _currentLevel);
        _levelStartTime = _clock!.UtcNow;
        _analyticsManager?.StartLevel(GetLevelNumber(_currentLevel, _levelLoop), LevelKeys.LevelName(_currentLevel), _levelCount, _levelLoop);
    }

    private void GameplayResultSignalHandler(GameplayResultSignal signal) => ShowResult(signal).Forget();

    private async GameTask ShowResult(GameplayResultSignal signal)
    {
        // What the reports and the win screen name is the level just played, before the advance moves on.
        var passedLevel = _currentLevel;
        var passedLoop = _levelLoop;
        var passedLevelNumber = GetLevelNumber(passedLevel, passedLoop);
        IsResultPending = true;

        DeadRoute.Engine.Diagnostics.Log.Info(
            $"{LevelKeys.LevelName(passedLevel)} {(signal.IsCompleted ? "won" : "lost")} (level number {passedLevelNumber}, health {signal.HPcount}).");
        Bus.Fire(new BaseScreenActiveSignal(false));
        UIScreen? resultScreen;
        if (signal.IsCompleted)
        {
            IncreaseCurrentLevel();
            Play(AudioKeys.LoadingScreen);
            var winScreen = await UI.ShowScreen<WinScreen>();
            winScreen?.Initialize(passedLevelNumber);
            resultScreen = winScreen;
        }
        else
        {
            Play(AudioKeys.DeathScreen);
            resultScreen = await UI.ShowScreen<LoseScreen>();
        }

        if (_analyticsManager is not null)
        {
            var seconds = (int)Math.Round((_clock!.UtcNow - _levelStartTime).TotalSeconds, MidpointRounding.ToEven);
            _analyticsManager.FinishLevel(
                passedLevelNumber,
                LevelKeys.LevelName(passedLevel),
                _levelCount,
                passedLoop,
                signal.IsCompleted ? WinResult : LoseResult,
                seconds,
                signal.HPcount,
                signal.ammoCount);
        }

        UI.HideScreen<ShootModeScreen>();
        UI.HideScreen<QTEModeScreen>();
        UI.HideScreen<CraftScreen>();
        UI.HideScreen<LowAmmoScreen>();
        UI.HideScreen<NoAmmoScreen>();
        UI.HideScreen<BloodScreen>();
        Bus.Fire(new BaseScreenActiveSignal(false));

        if (resultScreen is not null)
        {
            resultScreen.OnHided += OnResultScreenHideHandler;
        }
    }

    private void OnResultScreenHideHandler(UIScreen screen)
    {
        Audio.Stop(AudioKeys.DeathScreen, string.Empty);
        if (screen is LoseScreen)
        {
            Play(AudioKeys.LoadingScreen);
        }

        _loadingManager!.LoadScene(LevelKeys.LevelName(_currentLevel));
        screen.OnHided -= OnResultScreenHideHandler;
    }

    private void QTEModeSignalHandler(QTEModeSignal signal) => SwitchQTEMode(signal).Forget();

    private async GameTask SwitchQTEMode(QTEModeSignal signal)
    {
        if (signal.IsActive)
        {
            var screen = await UI.ShowScreen<QTEModeScreen>();
            screen?.Initialize(signal.QTEBasic);
        }
        else
        {
            UI.HideScreen<QTEModeScreen>();
        }
    }

    private void ShootModeSignalHandler(ShootModeSignal signal) => Switch<ShootModeScreen>(signal.IsActive).Forget();

    private void LowAmmoSignalHandler(LowAmmoSignal signal) => Switch<LowAmmoScreen>(signal.IsActive).Forget();

    private void NoAmmoSignalHandler(NoAmmoSignal signal) => Switch<NoAmmoScreen>(signal.IsActive).Forget();

    private void FadeScreenSignalHandler(FadeScreenSignal signal) => Switch<FadeScreen>(signal.IsActive).Forget();

    private void BloodScreenSignalHandler() => ShowBlood().Forget();

    private async GameTask ShowBlood()
    {
        var blood = await UI.ShowScreen<BloodScreen>();
        blood?.HideAnimation();
    }

    private async GameTask Switch<T>(bool isActive)
        where T : UIScreen
    {
        if (isActive)
        {
            await UI.ShowScreen<T>();
        }
        else
        {
            UI.HideScreen<T>();
        }
    }
}
