using System.Globalization;
using System.Text;
using System.Text.Json;
using DeadRoute.Engine;
using DeadRoute.Engine.Diagnostics;
using DeadRoute.Engine.Injection;
using DeadRoute.Engine.Storage;
using DeadRoute.Engine.Time;

namespace Services.Analytics;

/// <summary>
/// The local stand-in for the analytics back-end: every reported event becomes one JSON line
/// (<c>{"time", "session", "name", "parameters"}</c>, parameters in the order they were put in the map) appended
/// to <see cref="FileName"/> in the data directory. Lines wait in memory until <see cref="Flush"/>, until
/// <see cref="BufferLimit"/> of them are waiting, or until the log is disposed with its world. Nothing leaves
/// the machine. The program installs it in the data directory (<see cref="Install"/>); failing that, the
/// analytics installers put it beside the preferences file. Main thread only.
/// </summary>
public sealed class AnalyticsEventLog : IDisposable
{
    public const string FileName = "analytics.jsonl";

    /// <summary>Waiting lines that make the log write by itself.</summary>
    public const int BufferLimit = 32;

    private readonly IClock _clock;
    private readonly List<string> _pending = [];
    private bool _disposed;
    private bool _writeFailing;

    public AnalyticsEventLog(string path, IClock clock, string? sessionId = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(clock);
        FilePath = path;
        _clock = clock;
        SessionId = sessionId ?? Guid.NewGuid().ToString("N");
    }

    public string FilePath { get; }

    /// <summary>Identifies this run's events in a file that keeps every run.</summary>
    public string SessionId { get; }

    public int PendingCount => _pending.Count;

    /// <summary>
    /// The player has already been told the folder cannot be written (a read-only data folder): failed writes
    /// keep the events queued without a warning of their own.
    /// </summary>
    public bool FailuresAlreadyReported { get; set; }

    /// <summary>Gives <paramref name="world"/> an event log in <paramref name="dataDirectory"/>; the analytics handlers find it there.</summary>
    public static AnalyticsEventLog Install(World world, string dataDirectory)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentException.ThrowIfNullOrEmpty(dataDirectory);
        var log = new AnalyticsEventLog(Path.Combine(dataDirectory, FileName), world.Clock);
        world.SetService(log);
        return log;
    }

    /// <summary>
    /// Gives <paramref name="world"/> an event log beside the saves when it has none yet and the container's
    /// preferences are the store on disk; with other preferences (a test's, in memory) nothing is installed.
    /// </summary>
    public static AnalyticsEventLog? InstallBesidePreferences(World? world, DiContainer container)
    {
        ArgumentNullException.ThrowIfNull(container);
        if (world is null)
        {
            return null;
        }

        if (world.GetService<AnalyticsEventLog>() is { } existing)
        {
            return existing;
        }

        if (!container.TryResolve<IPreferences>(out var preferences) || preferences is not PreferencesStore store)
        {
            return null;
        }

        var log = Install(world, store.DirectoryPath);
        log.FailuresAlreadyReported = store.DirectoryReadOnly;
        return log;
    }

    /// <summary>Queues one event line; writes the queue once it is <see cref="BufferLimit"/> long.</summary>
    public void Append(string eventName, IEnumerable<KeyValuePair<string, object>> parameters)
    {
        ArgumentNullException.ThrowIfNull(eventName);
        ArgumentNullException.ThrowIfNull(parameters);
        ObjectDisposedException.ThrowIf(_disposed, this);
        _pending.Add(Line(eventName, parameters));
        if (_pending.Count >= BufferLimit)
        {
            Flush();
        }
    }

    /// <summary>Appends the waiting lines to the file. A file that cannot be written keeps them waiting for the next try.</summary>
    public bool Flush()
    {
        if (_pending.Count == 0)
        {
            return true;
        }

        var text = new StringBuilder();
        foreach (var line in _pending)
        {
            text.Append(line).Append('\n');
        }

        try
        {
            if (Path.GetDirectoryName(FilePath) is { Length: > 0 } directory)
            {
                Directory.CreateDirectory(directory);
            }

            // Opening a FIFO to append blocks until someone reads it: only a regular file (or none) is written.
            if (DeadRoute.Engine.Storage.FileKinds.Of(FilePath) is var kind and not (DeadRoute.Engine.Storage.FileKind.Regular or DeadRoute.Engine.Storage.FileKind.Missing))
            {
                throw new IOException($"it is {DeadRoute.Engine.Storage.FileKinds.Describe(kind)}");
            }

            File.AppendAllText(FilePath, text.ToString());
            _pending.Clear();
            _writeFailing = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Said once per run of failures, not at every flush.
            if (!_writeFailing && !FailuresAlreadyReported)
            {
                Log.Warning($"Analytics events could not be written to {FilePath}: {e.Message}");
            }

            _writeFailing = true;
            return false;
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        Flush();
        _disposed = true;
    }

    private string Line(string eventName, IEnumerable<KeyValuePair<string, object>> parameters)
    {
        using var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream))
        {
            writer.WriteStartObject();
            writer.WriteString("time", _clock.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            writer.WriteString("session", SessionId);
            writer.WriteString("name", eventName);
            writer.WriteStartObject("parameters");
            foreach (var (key, value) in parameters)
            {
                writer.WritePropertyName(key);
                WriteValue(writer, value);
            }

            writer.WriteEndObject();
            writer.WriteEndObject();
        }

        return Encoding.UTF8.GetString(stream.ToArray());
    }

    private static void WriteValue(Utf8JsonWriter writer, object? value)
    {
        switch (value)
        {
            case null:
                writer.WriteNullValue();
                break;
            case bool b:
                writer.WriteBooleanValue(b);
                break;
            case int i:
                writer.WriteNumberValue(i);
                break;
            case long l:
                writer.WriteNumberValue(l);
                break;
            case float f when float.IsFinite(f):
                writer.WriteNumberValue(f);
                break;
            case double d when double.IsFinite(d):
                writer.WriteNumberValue(d);
                break;
            case string s:
                writer.WriteStringValue(s);
                break;
            default:
                writer.WriteStringValue(Convert.ToString(value, CultureInfo.InvariantCulture));
                break;
        }
    }
}
