using DeadRoute.Desktop.Audio;
using DeadRoute.Desktop.Input;
using DeadRoute.Desktop.Menus;
using DeadRoute.Desktop.Rendering;
using DeadRoute.Desktop.Sandbox;
using DeadRoute.Desktop.Settings;
using DeadRoute.Desktop.UI;
using DeadRoute.Engine;
using DeadRoute.Engine.Assets;
using DeadRoute.Engine.Audio;
using DeadRoute.Engine.Diagnostics;
using DeadRoute.Engine.Storage;
using Raylib_cs;

namespace DeadRoute.Desktop;

/// <summary>The windowed program: one world, drawn and fed input every frame until the window closes.</summary>
internal sealed class DesktopApp : IDisposable, IPauseMenuHost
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
    private bool _restartRequested;
    private SceneOperation? _startLoad;
    private SceneRenderer? _renderer;
    private int _appliedFrameCap = int.MinValue;
    private bool _quit;
    private readonly System.Diagnostics.Stopwatch _clock = System.Diagnostics.Stopwatch.StartNew();
    private readonly StartLoadWatch _loadWatch;
    private string? _loggedSettings;
    private Autoplay.AutoPlayer? _autoPlayer;

    private DesktopApp(CommandLineOptions options, string dataDirectory, IPreferences preferences)
    {
        _options = options;
        _dataDirectory = dataDirectory;
        _store = preferences;
        Settings = DesktopSettings.Load(_store);
        Settings.DevelopmentRun = options.Dev;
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

    public static int Run(CommandLineOptions options, string dataDirectory, IPreferences preferences)
    {
        using var app = new DesktopApp(options, dataDirectory, preferences);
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
        Raylib.InitWindow(Settings.WindowWidth, Settings.WindowHeight, "Dead Route");
        if (!Raylib.IsWindowReady())
        {
            Log.Error("The window could not be opened (is there a display?).");
            return Program.ExitFailure;
        }

        Raylib.SetWindowMinSize(DesktopSettings.MinimumWidth, DesktopSettings.MinimumHeight);

        // Esc belongs to the game (pause menu); the window closes from its close button or the menu.
        Raylib.SetExitKey(KeyboardKey.Null);
        if (Settings.Fullscreen)
        {
            Raylib.ToggleBorderlessWindowed();
        }

        _world = new World();
        AudioSystem.Of(World).SetBackend(new RaylibAudioBackend());
        GameSetup.Apply(World, Settings);
        _renderer = new SceneRenderer(ContentDirectory);
        _ui = RaylibUiRenderer.CreateDefault(ContentDirectory);
        _ui.Attach(World);
        _overlays.Add(new UiOverlayPass(_ui));
        _pauseMenu = new PauseMenu(World, Settings, this);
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

        var frames = _options.Frames;
        var frame = 0;
        var result = Program.ExitOk;
        while (!_quit && !Raylib.WindowShouldClose() && (frames is null || frame < frames))
        {
            if (_restartRequested)
            {
                Restart();
            }

            ApplyFrameCap();
            var width = Math.Max(1, Raylib.GetRenderWidth());
            var height = Math.Max(1, Raylib.GetRenderHeight());
            World.Screen.SetSize(width, height);
            _input.Poll(World.Input);
            HandleWindowKeys();
            if (_options.Autoplay)
            {
                (_autoPlayer ??= new Autoplay.AutoPlayer(World)).BeforeFrame();
            }

            // Counted runs step a fixed 1/60 s so screenshots and benchmarks do not depend on the machine.
            var delta = frames is null ? Raylib.GetFrameTime() : 1f / 60f;
            World.Frame(frame == 0 ? 1f / 60f : delta);

            Raylib.BeginDrawing();
            _renderer.Render(World, width, height);
            foreach (var overlay in _overlays)
            {
                overlay.Draw(World, width, height);
            }

            // Content the start scene cannot be built from ends the run as validate would report it, not on a black window.
            if (_options.Scene == "game" && _startLoad is { IsDone: true, Status: not AssetStatus.Succeeded, Error: Engine.Content.ContentException broken })
            {
                Raylib.EndDrawing();
                result = StartupContent.Report(broken.Errors, ContentDirectory, Console.Error);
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

            Raylib.EndDrawing();
        }

        Console.CancelKeyPress -= onCancel;
        RememberWindow();
        Settings.Save(_store);
        Log.Info("Dead Route closed; settings saved.");
        return result;
    }

    private void BuildScene()
    {
        (_content, _startLoad) = StartScene.Begin(World, _options.Scene, ContentDirectory, _store, _options.Dev, _options.Level);
        _loadWatch.Begin(() => _startLoad is { IsDone: false });
    }

    // Between frames: everything but the persistent scene (the menu) goes, then the start scene comes back.
    private void Restart()
    {
        _restartRequested = false;
        foreach (var root in World.Scenes.ActiveScene.RootObjects.ToArray())
        {
            World.DestroyImmediate(root);
        }

        _content?.Dispose();
        BuildScene();
        Log.Info("Level restarted.");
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

    private void HandleWindowKeys()
    {
        if (_input.PressedThisFrame.Contains(KeyboardKey.F11))
        {
            ToggleFullscreen();
        }

        if (_input.PressedThisFrame.Contains(KeyboardKey.Escape))
        {
            _pauseMenu?.OnEscape();
        }

        if (Raylib.IsWindowResized() && !Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
        {
            RememberWindow();
        }
    }

    /// <summary>Switches between the window and borderless fullscreen at the desktop's resolution.</summary>
    public void ToggleFullscreen()
    {
        if (!Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
        {
            RememberWindow();
        }

        Raylib.ToggleBorderlessWindowed();
        Settings.Fullscreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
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
            Settings.WindowWidth = width;
            Settings.WindowHeight = height;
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
