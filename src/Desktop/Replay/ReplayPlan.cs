using DeadRoute.Engine;
using DeadRoute.Engine.Diagnostics;
using DeadRoute.Engine.Storage;

namespace DeadRoute.Desktop.Replay;

/// <summary>
/// What a run does about replays: record itself (<c>--record</c>, and every automatic player's run, whose replay
/// is kept only when it fails), or play one back (<c>--replay</c>). Made before the preferences are opened,
/// so a recording holds them as they were and a replay starts from the same.
/// </summary>
internal sealed class ReplayPlan
{
    private ReplayRecorder? _recorder;

    private ReplayPlan()
    {
    }

    /// <summary>The replay being played, or null.</summary>
    public ReplayPlayer? Player { get; private init; }

    public ReplayRecorder? Recorder => _recorder;

    public AutoplayWatch? Autoplay { get; private init; }

    private string? RecordPath { get; init; }

    /// <summary>The automatic player's own recording: kept only if the run fails.</summary>
    private bool KeepOnlyOnFailure { get; init; }

    private string? StartPreferences { get; init; }

    private CommandLineOptions Options { get; init; } = new();

    /// <summary>Nothing recorded, nothing played.</summary>
    public static ReplayPlan None { get; } = new();

    /// <summary>
    /// The plan for a recorded run in <paramref name="dataDirectory"/>, read before the preferences are opened; or
    /// <see cref="None"/>.
    /// </summary>
    public static ReplayPlan ForRecording(CommandLineOptions options, string dataDirectory)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (options.Record is null && !options.Autoplay)
        {
            return None;
        }

        var path = options.Record ?? Path.Combine(dataDirectory, $"autoplay-{DateTime.Now:yyyyMMdd-HHmmss-fff}.replay");
        return new ReplayPlan
        {
            RecordPath = path,
            KeepOnlyOnFailure = options.Record is null,
            StartPreferences = ReadPreferences(dataDirectory),
            Autoplay = options.Autoplay ? new AutoplayWatch() : null,
            Options = options,
        };
    }

    public static ReplayPlan ForReplay(ReplayData replay) => new() { Player = new ReplayPlayer(replay) };

    /// <summary>The options a replay runs with: the recorded run's, played where asked (window or headless), in <paramref name="dataDirectory"/>.</summary>
    public static CommandLineOptions OptionsOf(ReplayHeader header, CommandLineOptions given, string dataDirectory)
    {
        ArgumentNullException.ThrowIfNull(header);
        ArgumentNullException.ThrowIfNull(given);
        return given with
        {
            DataDirectory = dataDirectory,
            Scene = header.Scene,
            Level = header.Level,
            Frames = header.Frames,
            Dev = header.Dev,
            ShowTitleMenu = header.TitleMenu,
            OpenPauseMenu = header.PauseMenu,
            Autoplay = false,
        };
    }

    /// <summary>Puts the recorded preferences in the replay's data directory; a different file already there is set aside, never lost.</summary>
    public static void RestorePreferences(ReplayHeader header, string dataDirectory)
    {
        ArgumentNullException.ThrowIfNull(header);
        var path = Path.Combine(dataDirectory, PreferencesStore.FileName);
        var existing = ReadPreferences(dataDirectory);
        if (existing is not null && existing != header.Preferences)
        {
            var aside = $"{path}.before-replay-{DateTime.Now:yyyyMMdd-HHmmss}";
            File.Move(path, aside);
            Log.Warning($"The replay starts from its own saved progress; the progress that was in {dataDirectory} is kept as {aside}.");
        }

        if (header.Preferences is null)
        {
            File.Delete(path);
        }
        else if (existing != header.Preferences)
        {
            File.WriteAllText(path, header.Preferences);
        }
    }

    /// <summary>Starts recording or playing into <paramref name="world"/>, a new world that has not run a frame.</summary>
    public void Attach(World world, string mode, string? settings)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (Player is { } player)
        {
            if (player.Header.Mode != mode)
            {
                Log.Warning($"This replay was recorded {Where(player.Header.Mode)} and now plays {Where(mode)}: the menus and text sizes differ there, so it may not end the same.");
            }

            player.Attach(world);
            Log.Info($"Replaying {player.FrameCount} frames recorded {Where(player.Header.Mode)} {player.Header.RecordedAt}{(player.Replay.Complete ? "" : " (the recording was cut off: it plays as far as it goes)")}.");
            return;
        }

        if (RecordPath is null)
        {
            return;
        }

        var header = new ReplayHeader
        {
            Game = ReplayFile.GameVersion,
            Mode = mode,
            Scene = Options.Scene,
            Level = Options.Level,
            Frames = Options.Frames,
            Dev = Options.Dev,
            Autoplay = Options.Autoplay,
            TitleMenu = mode == "window" && DesktopApp.WantsTitleMenu(Options),
            PauseMenu = mode == "window" && Options.OpenPauseMenu,
            Seed = world.Seed,
            ClockOrigin = world.Clock.UtcNow,
            Width = world.Screen.Width,
            Height = world.Screen.Height,
            Preferences = StartPreferences,
            RecordedAt = DateTime.UtcNow.ToString("yyyy-MM-dd HH:mm:ss 'UTC'", System.Globalization.CultureInfo.InvariantCulture),
            Settings = settings,
        };
        try
        {
            _recorder = new ReplayRecorder(RecordPath, header);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The replay cannot be written to {RecordPath} ({e.Message}); this run is not recorded.");
            return;
        }

        _recorder.Attach(world);
        if (!KeepOnlyOnFailure)
        {
            Log.Info($"Recording this run to {_recorder.Path}.");
        }
    }

    /// <summary>Call before each frame with the time it is given (recording only).</summary>
    public void BeginFrame(float delta) => _recorder?.BeginFrame(delta);

    /// <summary>At the end of the run: the recording is completed, and the automatic player's kept only if the run failed.</summary>
    public void Finish(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (Player is { } player)
        {
            Log.Info(player.IsOver
                ? $"Replay over: {player.FrameCount} frames played."
                : $"Replay stopped after {world.FrameCount} of {player.FrameCount} frames.");
            return;
        }

        if (_recorder is not { } recorder)
        {
            return;
        }

        recorder.Dispose();
        var verdict = Autoplay?.Verdict(world.FrameCount);
        if (verdict is not null)
        {
            Log.Warning($"Autoplay failed: {verdict}. Its replay is {recorder.Path} (play it with --replay {recorder.Path}).");
        }
        else if (KeepOnlyOnFailure)
        {
            File.Delete(recorder.Path);
        }
        else
        {
            Log.Info($"Replay written to {recorder.Path}.");
        }
    }

    private static string Where(string mode) => mode == "window" ? "in the window" : "headless";

    private static string? ReadPreferences(string dataDirectory)
    {
        var path = Path.Combine(dataDirectory, PreferencesStore.FileName);
        try
        {
            return FileKinds.Of(path) == FileKind.Regular ? File.ReadAllText(path) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The saved progress in {path} could not be read for the replay ({e.Message}); it starts from none.");
            return null;
        }
    }
}
