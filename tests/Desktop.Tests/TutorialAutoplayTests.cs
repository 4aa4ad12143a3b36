using System.Text.Json;

namespace DeadRoute.Desktop.Tests;

/// <summary>A first-time player (a fresh data directory) is taught level 1 and the automatic player follows it.</summary>
public sealed class TutorialAutoplayTests
{
    [Fact]
    public void Headless_from_a_fresh_data_directory_level_one_is_won_and_its_lessons_are_recorded()
    {
        using var temp = new TempDirectory();
        var run = ProgramRun.Direct("--headless", "--autoplay", "--level", "1", "--frames", AutoplayTests.Frames, "--data-dir", temp.Path);

        Assert.True(run.ExitCode == 0, run.Output);
        AutoplayTests.AssertLevelOneWon(temp, run.Output);
        using var prefs = JsonDocument.Parse(File.ReadAllText(temp.File("prefs.json")));
        var entries = prefs.RootElement.GetProperty("entries");
        foreach (var sequence in new[] { "Level1_Route", "Level1_Kick" })
        {
            Assert.True(entries.TryGetProperty("TutorialSequence:" + sequence, out var done), sequence + " not recorded:\n" + run.Output);
            Assert.Equal("1", done.GetProperty("string").GetString());
        }
    }
}
