/*
 * Checks FileLogSink against real files: line format, immediate writing, rotation of earlier logs,
 * the size cap, parallel writers and use after disposal. xUnit creates this class anew for each
 * test case, so each has its own directory and a clock that starts at a fixed time and moves only
 * when told to. One test reads the log through ReadShared while the sink is still open; the others
 * dispose the sink before reading.
 */
using DeadRoute.Engine.Diagnostics;
using DeadRoute.Engine.Tests.Storage;
using DeadRoute.Engine.Time;

namespace DeadRoute.Engine.Tests.Diagnostics;

public sealed class FileLogSinkTests : IDisposable
{
    private readonly TempDirectory _dir = new();
    private readonly ManualClock _clock = new(new DateTime(2026, 3, 4, 5, 6, 7, DateTimeKind.Utc));

    public void Dispose() => _dir.Dispose();

    private string LogPath => _dir.File("game.log");

    [Fact]
    public void Lines_carry_the_clock_time_and_the_level()
    {
        using (var sink = new FileLogSink(_dir.Path, _clock))
        {
            sink.Write(LogLevel.Info, "Level 1 loaded");
            // A step of 1.5 seconds turns 05:06:07.000 into 05:06:08.500. The next two lines share
            // that time because the clock doesn't run by itself.
            _clock.Advance(1.5);
            sink.Write(LogLevel.Warning, "low ammo");
            // ReadAllLines decodes UTF-8 by default, so this Greek word would come back garbled if
            // the sink wrote another encoding.
            sink.Write(LogLevel.Error, "κακό");
        }

        Assert.Equal(
            [
                "2026-03-04T05:06:07.000Z [info] Level 1 loaded",
                "2026-03-04T05:06:08.500Z [warn] low ammo",
                "2026-03-04T05:06:08.500Z [error] κακό",
            ],
            File.ReadAllLines(LogPath));
    }

    [Theory]
    [InlineData(LogLevel.Info)]
    [InlineData(LogLevel.Warning)]
    [InlineData(LogLevel.Error)]
    public void Every_line_reaches_the_file_at_once_so_a_hard_crash_loses_nothing(LogLevel level)
    {
        using var sink = new FileLogSink(_dir.Path, _clock);
        sink.Write(LogLevel.Info, "Loaded Level 3");
        sink.Write(level, "the last words");

        // Read while the sink is still open, as after a crash that never ran a dispose.
        var text = ReadShared();
        // The explicit "\n" also fixes the line ending: "\r\n" would not match.
        Assert.Contains("[info] Loaded Level 3\n", text, StringComparison.Ordinal);
        Assert.EndsWith("] the last words\n", text, StringComparison.Ordinal);
    }

    [Fact]
    public void Each_start_shifts_the_earlier_logs_and_drops_the_oldest()
    {
        // Each pass opens and closes a sink, which stands for one run of the game. Three kept runs
        // plus the current one make four files, so after five runs the log of run 1 is gone.
        for (var run = 1; run <= 5; run++)
        {
            using var sink = new FileLogSink(_dir.Path, _clock, keptRuns: 3);
            sink.Write(LogLevel.Info, $"run {run}");
        }

        Assert.Equal(["game.1.log", "game.2.log", "game.3.log", "game.log"], _dir.Names());
        Assert.EndsWith("run 5", File.ReadAllText(LogPath).TrimEnd(), StringComparison.Ordinal);
        Assert.EndsWith("run 4", File.ReadAllText(FileLogSink.PreviousRunPath(_dir.Path, 1)).TrimEnd(), StringComparison.Ordinal);
        Assert.EndsWith("run 3", File.ReadAllText(FileLogSink.PreviousRunPath(_dir.Path, 2)).TrimEnd(), StringComparison.Ordinal);
        Assert.EndsWith("run 2", File.ReadAllText(FileLogSink.PreviousRunPath(_dir.Path, 3)).TrimEnd(), StringComparison.Ordinal);
    }

    [Fact]
    public void Keeping_no_earlier_runs_starts_an_empty_log()
    {
        // With no runs kept, this old log must be neither renamed nor appended to. One file
        // holding one line proves both.
        File.WriteAllText(LogPath, "old run\n");
        using (var sink = new FileLogSink(_dir.Path, _clock, keptRuns: 0))
        {
            sink.Write(LogLevel.Info, "new run");
        }

        Assert.Equal(["game.log"], _dir.Names());
        Assert.Single(File.ReadAllLines(LogPath));
    }

    [Fact]
    public void The_log_stops_at_its_size_cap_with_a_closing_note()
    {
        const long cap = 4096;
        using (var sink = new FileLogSink(_dir.Path, _clock, maxBytes: cap))
        {
            // An entry takes about 80 bytes, so 1000 of them need some 80 KB, roughly twenty times
            // the cap.
            for (var i = 0; i < 1000; i++)
            {
                sink.Write(LogLevel.Info, $"line {i} " + new string('x', 40));
            }
        }

        var lines = File.ReadAllLines(LogPath);
        // The cap includes the closing note. The 400 bytes of slack below it leave room for an
        // entry that no longer fitted and for a note shorter than the space held for it.
        Assert.InRange(new FileInfo(LogPath).Length, cap - 400, cap);
        Assert.Contains("limit of 4096 bytes", lines[^1], StringComparison.Ordinal);
        Assert.Equal(lines.Length - 1, lines.Count(l => l.Contains("[info] line ", StringComparison.Ordinal)));
        Assert.EndsWith($"line {lines.Length - 2} " + new string('x', 40), lines[^2], StringComparison.Ordinal);
    }

    [Fact]
    public void Writes_from_many_threads_give_whole_lines()
    {
        using (var sink = new FileLogSink(_dir.Path, _clock))
        {
            Parallel.For(0, 8, thread =>
            {
                for (var i = 0; i < 500; i++)
                {
                    // Thread and entry number make each text unique. A lost or doubled entry
                    // therefore shows in the counts, and mixed-up writes break the pattern below.
                    // Every fiftieth entry is a warning, so both levels are written side by side.
                    sink.Write(i % 50 == 0 ? LogLevel.Warning : LogLevel.Info, $"thread {thread} entry {i} end");
                }
            });
        }

        var lines = File.ReadAllLines(LogPath);
        Assert.Equal(8 * 500, lines.Length);
        Assert.All(lines, l => Assert.Matches(@"^\S+Z \[(info|warn)\] thread \d entry \d+ end$", l));
        Assert.Equal(8 * 500, lines.Distinct().Count());
    }

    [Fact]
    public void Entries_after_dispose_are_ignored_and_the_sink_works_through_the_log()
    {
        var sink = new FileLogSink(_dir.Path, _clock);
        Log.AddSink(sink);
        try
        {
            // Sinks are process-wide, so other tests may log into this file too. The directory
            // path makes the line recognisable, and the check is Contains rather than equality.
            Log.Warning("through the log " + _dir.Path);
        }
        finally
        {
            Log.RemoveSink(sink);
        }

        sink.Dispose();
        // Neither a late write nor a second Dispose may throw, and the late text must not reach
        // the file.
        sink.Write(LogLevel.Error, "too late");
        sink.Dispose();

        var text = File.ReadAllText(LogPath);
        Assert.Contains("[warn] through the log " + _dir.Path, text, StringComparison.Ordinal);
        Assert.DoesNotContain("too late", text, StringComparison.Ordinal);
    }

    private string ReadShared()
    {
        // The sink still holds the file open for writing, so the reader has to permit that; on
        // Windows the open would fail without FileShare.ReadWrite.
        using var stream = new FileStream(LogPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(stream).ReadToEnd();
    }
}
