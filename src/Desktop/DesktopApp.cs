using DeadRoute.Desktop.Audio;
using DeadRoute.Desktop.Input;
using DeadRoute.Desktop.Menus;
using DeadRoute.Desktop.Rendering;
using DeadRoute.Desktop.Startup;
using DeadRoute.Desktop.Settings;
using DeadRoute.Desktop.UI;
using DeadRoute.Engine;
using DeadRoute.Engine.Assets;
using DeadRoute.Engine.Audio;
using DeadRoute.Engine.Diagnostics;
using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.Storage;
using DeadRoute.Engine.UI;
using Game.Audio;
using Game.Gameplay;
using LevelKeys = Game.Loading.LevelKeys;
using StartGate = Game.Loading.StartGate;
using Game.UI;
using Raylib_cs;

namespace DeadRoute.Desktop;

/// <summary>The windowed program: one world, drawn and fed input every frame until the window closes.</summary>
internal sealed class DesktopApp : IDisposable, IPauseMenuHost, ITitleMenuHost
{
    private readonly CommandLineOptions _options;
    private readonly string _dataDirectory;
    private readonly IPreferences _store;
    private readonly RaylibInput _input = new();
    private readonly List<IOverlayPass> _overlays = [];
    private World? _world;
    private IDisposable? _content;
    private RaylibUiRenderer? _ui;
    private PauseMenu? _pauseMenu;
    private TitleMenu? _title;
    private MenuNavigator? _navigator;
    private GameMenus? _gameMenus;
    private MusicDirector? _music;
    private GameBase? _moodGame;
    private bool _fighting;
    private bool _titleOnRestart;
    private bool _screenshotRequested;
    private DateTime? _libraryCaptureAfter;
    private bool _restartRequested;
    private SceneOperation? _startLoad;
    private SceneRenderer? _renderer;
    private SceneFailureWatch? _sceneFailures;
    private bool _compositionChecked;
    private int _appliedFrameCap = int.MinValue;
    private bool _quit;
    private readonly System.Diagnostics.Stopwatch _clock = System.Diagnostics.Stopwatch.StartNew();
    private readonly StartLoadWatch _loadWatch;
    private string? _loggedSettings;
    private Autoplay.AutoPlayer? _autoPlayer;
    private IDisposable? _following;
    private IDisposable? _fullscreen;
    private readonly AdvertisementsSwitch _advertisements;
    private readonly Replay.ReplayPlan _replay;
    private Engine.Time.ManualClock? _frameClock;

    private DesktopApp(CommandLineOptions options, string dataDirectory, IPreferences preferences, Replay.ReplayPlan replay)
    {
        _options = options;
        _replay = replay;
        _dataDirectory = dataDirectory;
        _store = preferences;
        Settings = DesktopSettings.Load(_store);
        Settings.DevelopmentRun = options.Dev;
        _advertisements = new AdvertisementsSwitch(Settings.Advertisements);
        ContentDirectory = DataPaths.ResolveContentDirectory(options.ContentDirectory);
        _loadWatch = new StartLoadWatch(HeadlessRun.LoadTimeout, () => _clock.Elapsed);
    }

    public DesktopSettings Settings { get; }

    public string? ContentDirectory { get; }

    /// <summary>Screen-space passes drawn after the 3D scene, in order.</summary>
    public IList<IOverlayPass> Overlays => _overlays;

    public World World => _world ?? throw new InvalidOperationException("The window is not open.");

    /// <summary>The preferences store the settings (and the game's progress) live in.</summary>
    public IPreferences Preferences => _store;

    public static int Run(CommandLineOptions options, string dataDirectory, IPreferences preferences, Replay.ReplayPlan? replay = null)
    {
        using var app = new DesktopApp(options, dataDirectory, preferences, replay ?? Replay.ReplayPlan.None);
        return app.RunLoop();
    }

    /// <summary>Asks the loop to end after this frame (the pause menu's quit).</summary>
    public void Quit() => _quit = true;

    /// <summary>Starts the level again from the top, before the next frame.</summary>
    public void RestartLevel() => _restartRequested = true;

    public void SaveSettings()
    {
        RememberWindow();
        Settings.Save(_store);
        LogSettingsIfChanged();
    }

    private void LogSettingsIfChanged()
    {
        var summary = Settings.Summary();
        if (summary != _loggedSettings)
        {
            _loggedSettings = summary;
            Log.Info($"Settings: {summary}.");
        }
    }

    public void Dispose()
    {
        _fullscreen?.Dispose();
        _following?.Dispose();
        _music?.Dispose();
        _sceneFailures?.Dispose();
        _renderer?.Dispose();
        _ui?.Dispose();
        _content?.Dispose();
        _world?.Dispose();
        if (Raylib.IsWindowReady())
        {
            Raylib.CloseWindow();
        }
    }

    private int RunLoop()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(Settings.WindowWidth.Value, Settings.WindowHeight.Value, "Dead Route");
        if (!Raylib.IsWindowReady())
        {
            Log.Error("The window could not be opened (is there a display?).");
            return Program.ExitFailure;
        }

        Raylib.SetWindowMinSize(DesktopSettings.MinimumWidth, DesktopSettings.MinimumHeight);

        // Esc belongs to the game (pause menu); the window closes from its close button or the menu.
        Raylib.SetExitKey(KeyboardKey.Null);
        _fullscreen = Settings.Fullscreen.Bind(FollowFullscreen);

        // A recorded or replayed run's wall clock moves with its frame times, so the replay reads the same clock.
        if (_replay != Replay.ReplayPlan.None)
        {
            _frameClock = new Engine.Time.ManualClock(_replay.Player?.Header.ClockOrigin ?? DateTime.UtcNow);
        }

        _world = new World(_frameClock);
        World.Screen.SetSize(Math.Max(1, Raylib.GetRenderWidth()), Math.Max(1, Raylib.GetRenderHeight()));
        _replay.Attach(World, "window", Settings.Summary());
        AudioSystem.Of(World).SetBackend(new RaylibAudioBackend());
        _following = GameSetup.Follow(World, Settings);
        _renderer = new SceneRenderer(ContentDirectory);
        _ui = RaylibUiRenderer.CreateDefault(ContentDirectory);
        _ui.Attach(World);
        _overlays.Add(new UiOverlayPass(_ui));
        _pauseMenu = new PauseMenu(World, Settings, this, PlayClick);
        _title = new TitleMenu(World, this, PlayClick);
        _gameMenus = new GameMenus(World);
        _music = new MusicDirector(World);
        _navigator = new MenuNavigator(World);
        _navigator.AddScope(_pauseMenu.Scope);
        _navigator.AddScope(_title.Scope);
        _navigator.AddScope(_gameMenus.Scope);
        _overlays.Add(new MenuHighlightPass(_navigator));
        _input.MenuIsUp = () => _navigator.Current is not null;
        TitleMenuRequest.Of(World).Requested += () =>
        {
            _titleOnRestart = true;
            _restartRequested = true;
        };

        if (_replay.Player?.Header.TitleMenu ?? WantsTitleMenu(_options))
        {
            HoldForTitleMenu();
        }

        BuildScene();
        if (_options.OpenPauseMenu)
        {
            _pauseMenu.Open();
        }

        Log.Info($"Dead Route running at {Raylib.GetRenderWidth()}x{Raylib.GetRenderHeight()}, data in {_dataDirectory}.");
        LogSettingsIfChanged();

        // Ctrl+C in the terminal ends the loop like the close button, so settings are still saved.
        ConsoleCancelEventHandler onCancel = (_, e) =>
        {
            e.Cancel = true;
            _quit = true;
        };
        Console.CancelKeyPress += onCancel;

        // A replay runs to the end of its recording, whatever its run counted.
        var frames = _replay.Player is null ? _options.Frames : null;
        var frame = 0;
        var result = Program.ExitOk;

        // A counted run ends with the window's own frame-time reading in the log.
        var frameTimes = frames is null ? null : new Bench.FrameTimes();
        var frameStart = System.Diagnostics.Stopwatch.GetTimestamp();
        while (!_quit && !Raylib.WindowShouldClose() && (frames is null || frame < frames))
        {
            if (_restartRequested)
            {
                Restart();
            }

            ApplyFrameCap();
            var width = Math.Max(1, Raylib.GetRenderWidth());
            var height = Math.Max(1, Raylib.GetRenderHeight());
            float delta;
            if (_replay.Player is { } replay)
            {
                // The recording's input and frame times; the window follows the recorded size.
                if (!replay.TryBeginFrame(out delta))
                {
                    break;
                }

                FollowRecordedSize();
                HandleWindowKeys(key => replay.PressedThisFrame.Contains(key));
            }
            else
            {
                World.Screen.SetSize(width, height);
                _input.Poll(World.Input);
                HandleWindowKeys(key => _input.PressedThisFrame.Exists(code => KeyMap.ToEngine(code) == key));

                // Counted runs step a fixed 1/60 s so screenshots and benchmarks do not depend on the machine.
                delta = frame == 0 ? 1f / 60f : frames is null ? Raylib.GetFrameTime() : 1f / 60f;
            }

            FollowTheGame();
            if (_options.Autoplay)
            {
                (_autoPlayer ??= new Autoplay.AutoPlayer(World)).BeforeFrame();
            }

            _replay.Autoplay?.Follow(_content as GameBase);
            _replay.BeginFrame(delta);
            _frameClock?.Advance(delta);
            World.Frame(delta);

            Raylib.BeginDrawing();
            _renderer.Render(World, width, height);
            foreach (var overlay in _overlays)
            {
                overlay.Draw(World, width, height);
            }

            // A start scene or level that cannot be built ends the run as validate would report it, not on a black window.
            if (_sceneFailures?.Failure is { } broken)
            {
                Raylib.EndDrawing();
                result = StartupContent.Report(broken.Errors, ContentDirectory, Console.Error);
                break;
            }

            if (BrokenComposition() is { Count: > 0 } composition)
            {
                Raylib.EndDrawing();
                result = StartupContent.Report(composition, ContentDirectory, Console.Error);
                break;
            }

            // A counted run counts from the moment the start scene is in place.
            if (_loadWatch.IsLoading)
            {
                if (_loadWatch.IsOverdue)
                {
                    Log.Error($"The start scene did not load within {_loadWatch.Timeout.TotalSeconds:0} s.");
                    result = Program.ExitFailure;
                    _quit = true;
                }

                Raylib.EndDrawing();
                continue;
            }

            frame++;
            if (frames is not null && frame == frames && _options.Screenshot is { } path && !SaveScreenshot(path))
            {
                result = Program.ExitFailure;
            }

            // F12: a picture of the window for a bug report, beside the log.
            if (_screenshotRequested)
            {
                _screenshotRequested = false;
                SaveScreenshot(Path.Combine(_dataDirectory, "screenshots", $"dead-route-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png"));
                _libraryCaptureAfter = DateTime.UtcNow.AddSeconds(-1);
            }
            else if (_libraryCaptureAfter is { } since)
            {
                _libraryCaptureAfter = null;
                RemoveLibraryCaptures(since);
            }

            Raylib.EndDrawing();
            var frameEnd = System.Diagnostics.Stopwatch.GetTimestamp();
            frameTimes?.Add(System.Diagnostics.Stopwatch.GetElapsedTime(frameStart, frameEnd).TotalMilliseconds);
            frameStart = frameEnd;
        }

        if (frameTimes?.Summary(Raylib.GetRenderWidth(), Raylib.GetRenderHeight()) is { } reading)
        {
            Log.Info(reading);
        }

        Console.CancelKeyPress -= onCancel;
        _replay.Finish(World);
        RememberWindow();
        Settings.Save(_store);
        Log.Info("Dead Route closed; settings saved.");
        return result;
    }

    private void BuildScene()
    {
        (_content, _startLoad) = SceneLaunch.Begin(World, _options.Scene, ContentDirectory, _store, _options.Dev, _options.Level, _advertisements);
        if (_content is GameBase game)
        {
            _music?.Load(game.Catalogue);
        }

        _loadWatch.Begin(() => _startLoad is { IsDone: false });
        WatchSceneFailures();
    }

    // The game's scenes (start and levels) that fail on their content end the run; a restart opens a new catalogue.
    private void WatchSceneFailures()
    {
        _sceneFailures?.Dispose();
        _sceneFailures = _options.Scene == "game" ? new SceneFailureWatch(World) : null;
        _compositionChecked = false;
    }

    // Once, when the start scene is in place: a composition that cannot work ends the run like broken content.
    private IReadOnlyList<Engine.Content.ContentError>? BrokenComposition()
    {
        if (_compositionChecked || _content is not Game.Gameplay.GameBase game || _startLoad is not { IsDone: true, Status: AssetStatus.Succeeded })
        {
            return null;
        }

        _compositionChecked = true;
        return game.CompositionErrors();
    }

    // Between frames: everything the game made goes, in every scene (its screens and sounds in the persistent
    // one too); the program's own menus stay. Then the start scene comes back, behind the title menu if asked.
    private void Restart()
    {
        _restartRequested = false;
        var kept = new HashSet<SceneObject> { _pauseMenu!.Root, _title!.Root, _music!.Root };
        foreach (var scene in World.Scenes.AllScenes().ToArray())
        {
            foreach (var root in scene.RootObjects.ToArray())
            {
                if (!kept.Contains(root))
                {
                    World.DestroyImmediate(root);
                }
            }
        }

        _content?.Dispose();
        if (_titleOnRestart)
        {
            _titleOnRestart = false;
            HoldForTitleMenu();
            Log.Info("Back to the title menu.");
        }
        else
        {
            Log.Info("Level restarted.");
        }

        BuildScene();
    }

    /// <summary>The title menu comes first in a player's run; development, counted and automatic-player runs go straight in.</summary>
    public static bool WantsTitleMenu(CommandLineOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        return options.ShowTitleMenu ||
            (options.Scene == "game" && options.Level is null && options.Frames is null && !options.Dev && !options.Headless && !options.Autoplay);
    }

    private void HoldForTitleMenu()
    {
        StartGate.Of(World).IsHeld = true;
        int? day = _store.HasKey(LevelKeys.CurrentLevelKey)
            ? GameplayManager.GetLevelNumber(Math.Max(1, _store.GetInt(LevelKeys.CurrentLevelKey, 1)), _store.GetInt(LevelKeys.LevelLoopKey, 0))
            : null;
        _title!.Open(day);
    }

    public void ContinueGame()
    {
        _title?.Close();
        StartGate.Of(World).IsHeld = false;
        Log.Info("Title menu: continue.");
    }

    public void StartNewGame()
    {
        // Progress goes; the settings are written straight back.
        _store.DeleteAll();
        Settings.Save(_store);
        _title?.Close();
        StartGate.Of(World).IsHeld = false;
        _restartRequested = true;
        Log.Info("Title menu: new game; the saved progress was wiped.");
    }

    // The music's mood: the title's own; the route's once a level is being played, a fight's while the hero is in
    // shoot mode; during a load whatever played before. And the title's day, as the game read it.
    private void FollowTheGame()
    {
        if (_music is null || _content is not GameBase game)
        {
            return;
        }

        if (!ReferenceEquals(_moodGame, game) && game.Container.TryResolve<DeadRoute.Engine.Injection.SignalBus>(out var bus) && bus is not null)
        {
            _moodGame = game;
            _fighting = false;
            bus.Subscribe<ShootModeSignal>(signal => _fighting = signal.IsActive);
            bus.Subscribe<Game.Loading.LoadingLevelSignal>(signal => _fighting &= signal.IsCompleted);
        }

        if (_title is { IsOpen: true })
        {
            _music.Mood = "Menu";

            // The saved progress as the game holds it, after it put anything out of range back in range.
            if (_startLoad is { IsDone: true } && game.Container.TryResolve<GameplayManager>(out var gameplay) && gameplay is not null)
            {
                _title.SetDay(GameplayManager.GetLevelNumber(gameplay.CurrentLevel, gameplay.LevelLoop));
            }
        }
        else if (game.Container.TryResolve<Game.Loading.LoadingManager>(out var loading) && loading is { IsLoadLevel: true, CurrentLoadingData: not null })
        {
            _music.Mood = _fighting ? "Fighting" : "Exploring";
        }
    }

    public void OpenSettings() => _pauseMenu?.OpenSettings();

    // The menus' clicks sound through the game's audio keys once the game's audio is in place.
    private void PlayClick(Button button)
    {
        // A button that restarts or quits takes the game (and its sounds) away before the click could sound.
        if (_restartRequested || _quit)
        {
            return;
        }

        if (_content is GameBase game && game.Container.TryResolve<AudioManager>(out var audio) && audio is not null)
        {
            var key = button.SceneObject.Name is "Back" or "Keep Progress" ? "UI button back" : "UI button click";
            audio.Play(key, "desktop-menus", System.Numerics.Vector3.Zero, 0f);
        }
    }

    private void ApplyFrameCap()
    {
        var target = World.Screen.TargetFrameRate;
        if (target == _appliedFrameCap)
        {
            return;
        }

        _appliedFrameCap = target;
        Raylib.SetTargetFPS(target > 0 ? target : 0);
    }

    // The program's own keys, as the game sees them this frame (from the window, or from a replay).
    private void HandleWindowKeys(Func<Engine.Input.Key, bool> pressed)
    {
        if (pressed(Engine.Input.Key.F11))
        {
            ToggleFullscreen();
        }

        if (pressed(Engine.Input.Key.F12))
        {
            _screenshotRequested = true;
        }

        if (pressed(Engine.Input.Key.Escape) || World.Input.WasButtonPressed(DeadRoute.Engine.Input.GamepadButton.Start))
        {
            // At the title its own panels step back; its settings are the pause menu's.
            if (_title is { IsOpen: true } && _pauseMenu is { IsOpen: false })
            {
                _title.OnEscape();
            }
            else if (_pauseMenu is not { IsOpen: true } && World.Scenes.FindFirstObjectOfType<Game.UI.CraftScreen>() is { IsOpen: true } craft)
            {
                // An open craft screen steps back first; the next Esc pauses.
                craft.OnCloseClick();
            }
            else
            {
                _pauseMenu?.OnEscape();
            }
        }

        if (Raylib.IsWindowResized() && !Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
        {
            RememberWindow();
        }
    }

    // A replay's screen size is the recorded one; the window is made that size so the picture matches.
    private void FollowRecordedSize()
    {
        if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowState(ConfigFlags.FullscreenMode))
        {
            return;
        }

        if (World.Screen.Width != Raylib.GetRenderWidth() || World.Screen.Height != Raylib.GetRenderHeight())
        {
            Raylib.SetWindowSize(World.Screen.Width, World.Screen.Height);
        }
    }

    /// <summary>F11: switches between the window and borderless fullscreen at the desktop's resolution.</summary>
    public void ToggleFullscreen() => Settings.Fullscreen.Value = !Settings.Fullscreen.Value;

    // The window follows the setting, whoever changed it (F11 or the menu).
    private void FollowFullscreen(bool fullscreen)
    {
        if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) == fullscreen)
        {
            return;
        }

        if (fullscreen)
        {
            RememberWindow();
        }

        Raylib.ToggleBorderlessWindowed();
    }

    private void RememberWindow()
    {
        if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowState(ConfigFlags.FullscreenMode))
        {
            return;
        }

        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        if (width >= DesktopSettings.MinimumWidth && height >= DesktopSettings.MinimumHeight)
        {
            Settings.WindowWidth.Value = width;
            Settings.WindowHeight.Value = height;
        }
    }

    /// <summary>
    /// The native library also answers F12, writing "screenshotNNN.png" into the working directory (a clone of the
    /// repository, say) when that frame ends; ours is already beside the log, so its copy from that frame goes.
    /// </summary>
    private static void RemoveLibraryCaptures(DateTime since)
    {
        try
        {
            foreach (var file in Directory.EnumerateFiles(Environment.CurrentDirectory, "screenshot???.png"))
            {
                if (File.GetLastWriteTimeUtc(file) >= since)
                {
                    File.Delete(file);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not tidy the library's screenshot copy: {e.Message}");
        }
    }

    private static unsafe bool SaveScreenshot(string path)
    {
        var full = Path.GetFullPath(path);
        var directory = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(directory))
        {
            Directory.CreateDirectory(directory);
        }

        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, full))
            {
                Log.Error($"Could not write the screenshot '{full}'.");
                return false;
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }

        Log.Info($"Screenshot saved to {full} ({image.Width}x{image.Height}).");
        return true;
    }
}
