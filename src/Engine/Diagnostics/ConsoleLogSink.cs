namespace DeadRoute.Engine.Diagnostics;

/// <summary>Writes entries to standard error so they never mix with command output on standard out.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly TextWriter? _writer;

    public ConsoleLogSink()
    {
    }

    /// <summary>Writes to <paramref name="writer"/> instead of standard error (tests).</summary>
    public ConsoleLogSink(TextWriter writer)
    {
        ArgumentNullException.ThrowIfNull(writer);
        _writer = writer;
    }

    public LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    /// <summary>Whether exceptions come with their stack (when no log file keeps it); otherwise one line each.</summary>
    public bool ShowStacks { get; set; }

    public void WriteException(LogLevel level, string summary, Exception exception)
    {
        if (ShowStacks)
        {
            Write(level, $"{summary}{Environment.NewLine}{exception}");
        }
        else
        {
            Write(level, $"{summary} (the stack trace is in {FileLogSink.FileName})");
        }
    }

    public void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel)
        {
            return;
        }

        (_writer ?? Console.Error).WriteLine($"[{Label(level)}] {message}");
    }

    internal static string Label(LogLevel level) => level switch
    {
        LogLevel.Info => "info",
        LogLevel.Warning => "warn",
        _ => "error",
    };
}
