namespace DeadRoute.Desktop.Tests;

/// <summary>The same in a window under Xvfb (one window test at a time).</summary>
[Collection(WindowCollection.Name)]
public sealed class AutoplayWindowTests
{
    [Fact]
    public void In_a_window_the_automatic_player_wins_level_one()
    {
        using var temp = new TempDirectory();
        // Software GL draws some 50 ms a frame here, so the run takes minutes.
        var run = ProgramRun.UnderXvfbFor(TimeSpan.FromMinutes(8), "--autoplay", "--level", "1", "--frames", AutoplayTests.Frames, "--data-dir", temp.Path);

        Assert.True(run.ExitCode == 0, run.Output);
        AutoplayTests.AssertLevelOneWon(temp, run.Output);
    }
}
