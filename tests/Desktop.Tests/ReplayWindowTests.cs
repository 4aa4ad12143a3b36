namespace DeadRoute.Desktop.Tests;

/// <summary>A run recorded in the window plays back in the window to the same state (one window test at a time).</summary>
[Collection(WindowCollection.Name)]
public sealed class ReplayWindowTests
{
    [Fact]
    public void In_the_window_a_recorded_run_replays_to_the_same_events_and_saved_progress()
    {
        using var recorded = new TempDirectory();
        using var replayed = new TempDirectory();
        var file = recorded.File("window.replay");

        // Into level 1 far enough for its opening and first points; software GL makes every frame slow here.
        var run = ProgramRun.UnderXvfbFor(TimeSpan.FromMinutes(4), "--autoplay", "--level", "1", "--frames", "700", "--data-dir", recorded.Path, "--record", file);
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Contains("\"mode\": \"window\"", File.ReadAllText(file), StringComparison.Ordinal);

        var replay = ProgramRun.UnderXvfbFor(TimeSpan.FromMinutes(4), "--replay", file, "--data-dir", replayed.Path);
        Assert.True(replay.ExitCode == 0, replay.Output);
        Assert.Contains("Replay over", replay.Output, StringComparison.Ordinal);
        ReplayTests.AssertSameOutcome(recorded, replayed);
    }
}
