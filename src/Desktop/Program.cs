using DeadRoute.Engine.Diagnostics;
using DeadRoute.Engine.Storage;
using DeadRoute.Engine.Time;

namespace DeadRoute.Desktop;

/// <summary>The program: parses the command line, then runs the window or the headless host.</summary>
public static class Program
{
    public const int ExitOk = 0;
    public const int ExitFailure = 1;
    public const int ExitBadArguments = 2;

    public static int Main(string[] args)
    {
        // Before any native library allocates: the software renderer's big buffers then stay mapped.
        NativeAllocator.Tune();
        if (args.Length > 0 && args[0] == "validate")
        {
            return Commands.ValidateCommand.Run(args[1..], Console.Out);
        }

        if (args.Length > 0 && args[0] == "content")
        {
            return Commands.ContentCommand.Run(args[1..], Console.Out);
        }

        if (!CommandLine.TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine($"DeadRoute: {error}");
            return ExitBadArguments;
        }

        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return ExitOk;
        }

        Replay.ReplayData? replay = null;
        if (options.Replay is { } replayFile)
        {
            try
            {
                replay = Replay.ReplayFile.Read(replayFile);
            }
            catch (Replay.ReplayFormatException e)
            {
                Console.Error.WriteLine($"DeadRoute: {e.Message}");
                return ExitBadArguments;
            }

            // A replay keeps its progress away from the player's own unless told where.
            options = Replay.ReplayPlan.OptionsOf(replay.Header, options, options.DataDirectory ?? Directory.CreateTempSubdirectory("dead-route-replay-").FullName);
        }

        var console = new ConsoleLogSink();
        Log.AddSink(console);

        // The log file is flushed line by line, so a crash's own report is the last thing in it.
        AppDomain.CurrentDomain.UnhandledException += static (_, e) => Log.Error($"Unhandled exception: {e.ExceptionObject}");
        FileLogSink? file = null;
        try
        {
            string dataDirectory;
            try
            {
                dataDirectory = DataDirectory.Prepare(options.DataDirectory);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
            {
                Console.Error.WriteLine($"DeadRoute: cannot use the data directory: {e.Message}");
                return ExitBadArguments;
            }

            // A read-only data folder still lets the game start from the progress it holds: said once, here.
            var writable = DataDirectory.IsWritable(dataDirectory);
            if (writable)
            {
                file = OpenLogFile(dataDirectory);
            }
            else
            {
                Log.Warning($"The data folder {dataDirectory} is read-only: the log goes to the console only and progress is not saved this run.");
            }

            StartupContent.LogFile = file;

            // Players get one line per failure on the console; the stack goes to game.log, or to the console in a development run.
            console.ShowStacks = file is null || options.Dev;
            if (options.BenchRenderFrames is { } benchFrames)
            {
                return Bench.RenderBenchmark.Run(benchFrames, DataPaths.ResolveContentDirectory(options.ContentDirectory), options.Screenshot);
            }

            // Content that cannot start the game is reported like validate reports it, before any window opens.
            var contentDirectory = DataPaths.ResolveContentDirectory(options.ContentDirectory);
            if (StartupContent.Check(options, contentDirectory, Console.Error) is { } contentExit)
            {
                return contentExit;
            }

            Replay.ReplayPlan plan;
            if (replay is not null)
            {
                try
                {
                    Replay.ReplayPlan.RestorePreferences(replay.Header, dataDirectory);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Console.Error.WriteLine($"DeadRoute: the replay's saved progress cannot be put in {dataDirectory}: {e.Message}");
                    return ExitFailure;
                }

                Log.Info($"Replaying {options.Replay} with its data in {dataDirectory}.");
                plan = Replay.ReplayPlan.ForReplay(replay);
            }
            else
            {
                plan = Replay.ReplayPlan.ForRecording(options, dataDirectory);
            }

            var preferences = new PreferencesStore(dataDirectory, new SystemClock());
            if (!writable)
            {
                preferences.SaveFailuresAlreadyReported();
            }

            try
            {
                return options.Headless ? HeadlessRun.Run(options, preferences, plan) : DesktopApp.Run(options, dataDirectory, preferences, plan);
            }
            catch (Engine.Content.ContentException e)
            {
                return StartupContent.Report(e.Errors, contentDirectory, Console.Error);
            }
        }
        finally
        {
            StartupContent.LogFile = null;
            if (file is not null)
            {
                Log.RemoveSink(file);
                file.Dispose();
            }

            Log.RemoveSink(console);
        }
    }

    private static FileLogSink? OpenLogFile(string dataDirectory)
    {
        try
        {
            var file = new FileLogSink(dataDirectory, new SystemClock());
            Log.AddSink(file);
            return file;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The log cannot be written to {dataDirectory} ({e.Message}); it goes to the console only.");
            return null;
        }
    }
}
