using DeadRoute.Engine.Diagnostics;

namespace DeadRoute.Desktop;

/// <summary>The program: parses the command line, then runs the window or the headless host.</summary>
public static class Program
{
    public const int ExitOk = 0;
    public const int ExitFailure = 1;
    public const int ExitBadArguments = 2;

    public static int Main(string[] args)
    {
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
        try
        {
            if (options.BenchRenderFrames is { } benchFrames)
            {
                return Bench.RenderBenchmark.Run(benchFrames);
            }

            return options.Headless ? HeadlessRun.Run(options) : DesktopApp.Run(options);
        }
        finally
        {
            Log.RemoveSink(console);
        }
    }
}
