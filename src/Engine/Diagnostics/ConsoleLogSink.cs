namespace DeadRoute.Engine.Diagnostics;

/// <summary>Writes entries to standard error so they never mix with command output on standard out.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    public void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel)
        {
            return;
        }

        Console.Error.WriteLine($"[{Label(level)}] {message}");
    }

    internal static string Label(LogLevel level) => level switch
    {
        LogLevel.Info => "info",
        LogLevel.Warning => "warn",
        _ => "error",
    };
}
