using System.Text.Json;

namespace DeadRoute.Desktop.Tests;

/// <summary>The automatic player plays the shipped level 1 through the input only, headless and in a window.</summary>
public sealed class AutoplayTests
{
    // Level 1 takes the player about 65 s of game time (3,900 frames, with its opening cut scene and the back
    // door's quick-time event); the run may go on into level 2.
    public const string Frames = "4800";

    [Fact]
    public void Headless_the_automatic_player_wins_level_one()
    {
        using var temp = new TempDirectory();
        var run = ProgramRun.Direct("--headless", "--autoplay", "--level", "1", "--frames", Frames, "--data-dir", temp.Path);

        Assert.True(run.ExitCode == 0, run.Output);
        AssertLevelOneWon(temp, run.Output);
    }

    internal static void AssertLevelOneWon(TempDirectory temp, string output)
    {
        var events = File.ReadAllLines(temp.File("analytics.jsonl")).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.Contains(events, e => e.GetProperty("name").GetString() == "level_finish"
            && e.GetProperty("parameters").GetProperty("level_number").GetInt32() == 1
            && e.GetProperty("parameters").GetProperty("result").GetString() == "win");
        using var prefs = JsonDocument.Parse(File.ReadAllText(temp.File("prefs.json")));
        var level = prefs.RootElement.GetProperty("entries").GetProperty("CurrentLevel").GetProperty("int").GetInt32();
        Assert.True(level == 2, output);
    }
}
