using DeadRoute.Engine.Content;
using DeadRoute.Engine.Diagnostics;
using DeadRoute.Engine.Tasks;
using DeadRoute.Engine.Testing;
using DeadRoute.Engine.Tests.Storage;
using DeadRoute.Engine.Time;

namespace DeadRoute.Engine.Tests.Diagnostics;

public sealed class ExceptionLogTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_sequence_failing_on_broken_content_gives_the_player_one_line_and_game_log_the_stack(bool showStacks)
    {
        // Sinks are process-wide: only lines naming this test's own file are looked at.
        var file = $"ui/broken-{Guid.NewGuid():N}.json";
        using var dir = new TempDirectory();
        // Not disposed: a test on another thread may still be writing through a snapshot of the sinks taken
        // before this one was removed, and a closed writer would throw into that test's frame.
        var console = new StringWriter();
        var consoleSink = new ConsoleLogSink(TextWriter.Synchronized(console)) { ShowStacks = showStacks };
        var fileSink = new FileLogSink(dir.Path, new ManualClock());
        Log.AddSink(consoleSink);
        Log.AddSink(fileSink);
        try
        {
            using var host = new HeadlessHost();
            async GameTask ShowBrokenScreen()
            {
                await GameTask.NextFrame();
                throw new ContentException([new ContentError(file, "$.components[2].type", "unknown type 'Nope'"), new ContentError(file, "$.name", "missing")]);
            }

            ShowBrokenScreen().Forget();
            host.Frames(3);
        }
        finally
        {
            Log.RemoveSink(consoleSink);
            Log.RemoveSink(fileSink);
            fileSink.Dispose();
        }

        var text = console.ToString();
        var start = text.IndexOf(file, StringComparison.Ordinal);
        Assert.True(start >= 0, text);
        var lineStart = text.LastIndexOf('\n', start) + 1;
        var ours = text[lineStart..].Split('\n');
        Assert.StartsWith("[error] ", ours[0], StringComparison.Ordinal);
        Assert.Contains($"content error: {file}: $.components[2].type: unknown type 'Nope' (and 1 more)", ours[0], StringComparison.Ordinal);
        if (showStacks)
        {
            // Without a log file the console is the only place the stack can go.
            Assert.StartsWith("   at ", ours.First(l => l.StartsWith("   ", StringComparison.Ordinal)), StringComparison.Ordinal);
        }
        else
        {
            Assert.Contains("stack trace is in game.log", ours[0], StringComparison.Ordinal);
            Assert.DoesNotContain(ours.Skip(1), l => l.Contains(file, StringComparison.Ordinal) || l.StartsWith("   at ", StringComparison.Ordinal) && l.Contains("ShowBrokenScreen", StringComparison.Ordinal));
        }

        var logged = File.ReadAllText(Path.Combine(dir.Path, FileLogSink.FileName));
        Assert.Contains(file, logged, StringComparison.Ordinal);
        Assert.Contains("   at ", logged[logged.IndexOf(file, StringComparison.Ordinal)..], StringComparison.Ordinal);
    }
}
