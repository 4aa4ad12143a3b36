using System.Globalization;
using System.Text;
using DeadRoute.Engine.Time;

namespace DeadRoute.Engine.Diagnostics;

/// <summary>
/// Writes every entry to <c>game.log</c> in a directory, one timestamped line per entry
/// (<c>2026-01-01T12:00:00.000Z [warn] text</c>).
/// <para>
/// At start the previous runs' logs shift along (<c>game.log</c> → <c>game.1.log</c> → <c>game.2.log</c> …) and the
/// oldest beyond the kept count is deleted, so the logs never pile up; within a run the file stops growing at a
/// size cap, ending with a note that says so. Every line is pushed to the operating system as it is written, so
/// the file holds what happened right up to a hard crash (a kill or a native fault never runs a dispose). Safe to call from
/// any thread; a write failure (disk full) silences the file without disturbing the game.
/// </para>
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    /// <summary>Name of the current run's log.</summary>
    public const string FileName = "game.log";

    /// <summary>Logs of earlier runs kept by default.</summary>
    public const int DefaultKeptRuns = 3;

    /// <summary>Default size cap of one run's log.</summary>
    public const long DefaultMaxBytes = 10L * 1024 * 1024;

    /// <summary>Room kept under the cap for the closing note.</summary>
    private const int NoteReserve = 200;

    private readonly object _gate = new();
    private readonly IClock _clock;
    private readonly long _maxBytes;
    private FileStream? _stream;
    private long _bytes;

    /// <summary>Rotates the logs in <paramref name="directory"/> (created if missing) and opens a fresh <c>game.log</c>.</summary>
    /// <param name="clock">Wall clock for the timestamps.</param>
    /// <param name="keptRuns">How many earlier runs' logs to keep (<c>game.1.log</c> … <c>game.N.log</c>).</param>
    /// <param name="maxBytes">Size at which this run's log stops growing.</param>
    /// <exception cref="IOException">The log file cannot be opened.</exception>
    public FileLogSink(string directory, IClock clock, int keptRuns = DefaultKeptRuns, long maxBytes = DefaultMaxBytes)
    {
        ArgumentNullException.ThrowIfNull(directory);
        ArgumentNullException.ThrowIfNull(clock);
        ArgumentOutOfRangeException.ThrowIfNegative(keptRuns);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, NoteReserve * 2);
        _clock = clock;
        _maxBytes = maxBytes;
        Directory.CreateDirectory(directory);
        FilePath = Path.Combine(Path.GetFullPath(directory), FileName);
        Rotate(Path.GetDirectoryName(FilePath)!, keptRuns);

        // Append, not truncate: if the rotation could not move the old log away, it is kept rather than lost.
        _stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.Read | FileShare.Delete, 16 * 1024);
        _bytes = _stream.Length;
    }

    /// <summary>Full path of this run's log.</summary>
    public string FilePath { get; }

    /// <summary>Path of the log of the run <paramref name="runsAgo"/> before this one (1 = the previous run).</summary>
    public static string PreviousRunPath(string directory, int runsAgo) =>
        Path.Combine(directory, $"game.{runsAgo}.log");

    public void Write(LogLevel level, string message)
    {
        lock (_gate)
        {
            if (_stream is null)
            {
                return;
            }

            var line = Encoding.UTF8.GetBytes($"{Stamp()} [{ConsoleLogSink.Label(level)}] {message}\n");
            try
            {
                if (_bytes + line.Length > _maxBytes - NoteReserve)
                {
                    var note = Encoding.UTF8.GetBytes(
                        $"{Stamp()} [warn] The log reached its limit of {_maxBytes} bytes; later entries of this run are not written here.\n");
                    _stream.Write(note);
                    Close();
                    return;
                }

                _stream.Write(line);
                _bytes += line.Length;
                _stream.Flush();
            }
            catch (IOException)
            {
                // Nowhere left to report this; the console sink still carries the entries.
                CloseQuietly();
            }
        }
    }

    /// <summary>Pushes buffered lines to the file.</summary>
    public void Flush()
    {
        lock (_gate)
        {
            try
            {
                _stream?.Flush();
            }
            catch (IOException)
            {
                CloseQuietly();
            }
        }
    }

    /// <summary>Flushes and closes the file; later entries are ignored.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            try
            {
                Close();
            }
            catch (IOException)
            {
                CloseQuietly();
            }
        }
    }

    private static void Rotate(string directory, int keptRuns)
    {
        var current = Path.Combine(directory, FileName);
        var oldest = keptRuns == 0 ? current : PreviousRunPath(directory, keptRuns);
        TryRotateStep(() => File.Delete(oldest));
        for (var i = keptRuns - 1; i >= 1; i--)
        {
            var from = PreviousRunPath(directory, i);
            var to = PreviousRunPath(directory, i + 1);
            TryRotateStep(() =>
            {
                if (File.Exists(from))
                {
                    File.Move(from, to, overwrite: true);
                }
            });
        }

        if (keptRuns > 0)
        {
            TryRotateStep(() =>
            {
                if (File.Exists(current))
                {
                    File.Move(current, PreviousRunPath(directory, 1), overwrite: true);
                }
            });
        }
    }

    private static void TryRotateStep(Action step)
    {
        try
        {
            step();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not rotate the game log: {e.Message}");
        }
    }

    private string Stamp() =>
        _clock.UtcNow.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);

    private void Close()
    {
        var stream = _stream;
        _stream = null;
        stream?.Dispose();
    }

    private void CloseQuietly()
    {
        var stream = _stream;
        _stream = null;
        try
        {
            stream?.Dispose();
        }
        catch (IOException)
        {
            // The buffered tail is lost; the file up to the last flush stays.
        }
    }
}
