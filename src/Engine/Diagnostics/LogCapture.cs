/*
 * Keeps logged entries in memory, in arrival order, and passes each one along the chain of
 * enclosing captures until Outer is null.
 */
namespace DeadRoute.Engine.Diagnostics;

/// <summary>Entries captured by <see cref="Log.Capture"/>; entries also reach any outer capture.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<LogEntry> _entries = [];

    internal LogCapture(LogCapture? outer) => Outer = outer;

    internal LogCapture? Outer { get; }

    /// <summary>
    /// Returns the live list, not a copy: later entries appear in it, and an entry added during a
    /// foreach makes the loop throw.
    /// </summary>
    public IReadOnlyList<LogEntry> Entries => _entries;

    public IEnumerable<LogEntry> Errors => _entries.Where(e => e.Level == LogLevel.Error);

    public IEnumerable<LogEntry> Warnings => _entries.Where(e => e.Level == LogLevel.Warning);

    /// <summary>
    /// A null level matches every level; case counts, so "disk" does not find "Disk full".
    /// </summary>
    public bool Contains(string fragment, LogLevel? level = null) =>
        _entries.Any(e => (level is null || e.Level == level) && e.Message.Contains(fragment, StringComparison.Ordinal));

    internal void Add(LogLevel level, string message)
    {
        _entries.Add(new LogEntry(level, message));
        Outer?.Add(level, message);
    }

    public void Dispose() => Log.EndCapture(this);
}

/// <summary>One captured log entry.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message);
