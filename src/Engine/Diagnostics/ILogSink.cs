namespace DeadRoute.Engine.Diagnostics;

/// <summary>Receives every log entry written through <see cref="Log"/>.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);

    /// <summary>
    /// An exception: <paramref name="summary"/> is one line for the player (what failed, and for broken content
    /// the file and the object); a sink kept for developers adds the stack.
    /// </summary>
    void WriteException(LogLevel level, string summary, Exception exception) =>
        Write(level, $"{summary}{Environment.NewLine}{exception}");
}
