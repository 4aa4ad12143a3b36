namespace DeadRoute.Engine.Diagnostics;

/// <summary>
/// The engine's log. Process-wide sinks (console, log file) are added by the program; tests capture
/// entries with <see cref="Capture"/>, which is scoped to the calling flow so parallel tests never see
/// each other's entries.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static ILogSink[] _sinks = [];
    private static readonly AsyncLocal<LogCapture?> CurrentCapture = new();

    /// <summary>Adds a process-wide sink.</summary>
    public static void AddSink(ILogSink sink)
    {
        lock (Gate)
        {
            _sinks = [.. _sinks, sink];
        }
    }

    /// <summary>Removes a process-wide sink added earlier.</summary>
    public static void RemoveSink(ILogSink sink)
    {
        lock (Gate)
        {
            _sinks = _sinks.Where(s => !ReferenceEquals(s, sink)).ToArray();
        }
    }

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Logs an exception with its stack as an error.</summary>
    public static void Exception(Exception exception, string? context = null)
    {
        ArgumentNullException.ThrowIfNull(exception);
        var text = context is null ? exception.ToString() : $"{context}: {exception}";
        var summary = context is null ? Summary(exception) : $"{context}: {Summary(exception)}";
        CurrentCapture.Value?.Add(LogLevel.Error, text);
        foreach (var sink in _sinks)
        {
            try
            {
                sink.WriteException(LogLevel.Error, summary, exception);
            }
            catch (IOException)
            {
                // As in Write.
            }
        }
    }

    /// <summary>
    /// One line for an exception: a content error names its file and JSON path; anything else its type and
    /// the first line of its message.
    /// </summary>
    public static string Summary(Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        while (exception is System.Reflection.TargetInvocationException or AggregateException { InnerExceptions.Count: 1 } && exception.InnerException is { } inner)
        {
            exception = inner;
        }

        if (exception is Content.ContentException { Errors.Count: > 0 } content)
        {
            var more = content.Errors.Count > 1 ? $" (and {content.Errors.Count - 1} more)" : "";
            return $"content error: {content.Errors[0]}{more}";
        }

        var message = exception.Message;
        var end = message.IndexOfAny(['\r', '\n']);
        return $"{exception.GetType().Name}: {(end < 0 ? message : message[..end])}";
    }

    public static void Write(LogLevel level, string message)
    {
        CurrentCapture.Value?.Add(level, message);
        foreach (var sink in _sinks)
        {
            try
            {
                sink.Write(level, message);
            }
            catch (IOException)
            {
                // A full disk or a closed console must not take the game down with it.
            }
        }
    }

    /// <summary>Starts capturing entries written on this flow (and flows it starts) until disposed.</summary>
    public static LogCapture Capture()
    {
        var capture = new LogCapture(CurrentCapture.Value);
        CurrentCapture.Value = capture;
        return capture;
    }

    internal static void EndCapture(LogCapture capture)
    {
        if (ReferenceEquals(CurrentCapture.Value, capture))
        {
            CurrentCapture.Value = capture.Outer;
        }
    }
}
