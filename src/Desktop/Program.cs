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
        if (args.Length > 0 && args[0] == "validate")
        {
            return Commands.ValidateCommand.Run(args[1..], Console.Out);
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
                file = new FileLogSink(dataDirectory, new SystemClock());
                Log.AddSink(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
            {
                Console.Error.WriteLine($"DeadRoute: cannot use the data directory: {e.Message}");
                return ExitBadArguments;
            }

            if (options.BenchRenderFrames is { } benchFrames)
            {
                return Bench.RenderBenchmark.Run(benchFrames);
            }

            var preferences = new PreferencesStore(dataDirectory, new SystemClock());
            return options.Headless ? HeadlessRun.Run(options, preferences) : DesktopApp.Run(options, dataDirectory, preferences);
        }
        finally
        {
            if (file is not null)
            {
                Log.RemoveSink(file);
                file.Dispose();
            }

            Log.RemoveSink(console);
        }
    }
}
