using System.Text.Json;

namespace DeadRoute.Desktop.Tests;

public sealed class AutoplayFightTests
{
    [Theory]
    [InlineData(2)]   // the open fight: aim, fire, reload through the shipped HUD
    [InlineData(3)]   // the stealth fight from cover
    public void The_automatic_player_fights_its_way_through_the_level_and_wins_it(int level)
    {
        using var temp = new TempDirectory();
        var run = ProgramRun.Direct("--headless", "--autoplay", "--level", level.ToString(System.Globalization.CultureInfo.InvariantCulture), "--frames", "7000", "--data-dir", temp.Path);
        Assert.True(run.ExitCode == 0, run.Output);

        var finishes = File.ReadLines(Path.Combine(temp.Path, "analytics.jsonl"))
            .Select(line => JsonDocument.Parse(line).RootElement)
            .Where(e => e.GetProperty("name").GetString() == "level_finish")
            .Select(e => e.GetProperty("parameters"))
            .ToList();
        Assert.NotEmpty(finishes);
        var first = finishes[0];
        Assert.Equal(level, first.GetProperty("level_number").GetInt32());
        Assert.Equal("win", first.GetProperty("result").GetString());
    }
}
