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

        var shot = replayed.File("last.png");
        var replay = ProgramRun.UnderXvfbFor(TimeSpan.FromMinutes(4), "--replay", file, "--data-dir", replayed.Path, "--screenshot", shot);
        Assert.True(replay.ExitCode == 0, replay.Output);
        Assert.Contains("the same events and saved progress as the recording", replay.Output, StringComparison.Ordinal);
        ReplayTests.AssertSameOutcome(recorded, replayed);

        // The replay's last frame, as the window drew it: a level, not a blank or black window.
        var image = PngImage.Load(shot);
        var colours = new HashSet<(byte, byte, byte)>();
        for (var y = 0; y < image.Height; y += 16)
        {
            for (var x = 0; x < image.Width; x += 16)
            {
                var (r, g, b, _) = image[x, y];
                colours.Add((r, g, b));
            }
        }

        Assert.True(colours.Count > 200, $"the last frame of the replay shows {colours.Count} colours");
    }
}
