/*
 * Runs the whole program without a window, lets the automatic player play from level 1, and judges
 * the run by the files it leaves behind. Each test starts with an empty data directory, so no
 * lesson counts as already learnt. The exit code is checked first, with the program's output as
 * the message, because the files mean little after a failed run. The saved preferences then show
 * which lessons were completed, and the longer run also reads the analytics log.
 */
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
            // A finished lesson is an entry named after its sequence whose string value is "1"; a
            // missing entry means it was never completed.
            Assert.True(entries.TryGetProperty("TutorialSequence:" + sequence, out var done), sequence + " not recorded:\n" + run.Output);
            Assert.Equal("1", done.GetProperty("string").GetString());
        }
    }

    [Fact]
    public void From_a_fresh_data_directory_levels_one_and_two_are_won_the_yard_with_a_crafted_molotov_and_every_lesson_is_recorded()
    {
        using var temp = new TempDirectory();
        var run = ProgramRun.Direct("--headless", "--autoplay", "--level", "1", "--frames", "9000", "--data-dir", temp.Path);
        Assert.True(run.ExitCode == 0, run.Output);

        // The log holds one JSON object per line. Keeping the events in file order lets list
        // positions stand for time in the comparisons below.
        var events = File.ReadLines(temp.File("analytics.jsonl")).Select(line => JsonDocument.Parse(line).RootElement).ToList();
        var finishes = events.Where(e => e.GetProperty("name").GetString() == "level_finish")
            .Select(e => (Level: e.GetProperty("parameters").GetProperty("level_number").GetInt32(), Result: e.GetProperty("parameters").GetProperty("result").GetString()))
            .ToList();
        Assert.True(finishes.Count >= 2, string.Join(", ", finishes));
        // Only the first two finishes are fixed, since the frames left after level 2 may take the
        // run into later levels.
        Assert.Equal([(1, "win"), (2, "win")], finishes.Take(2));

        // Level 1 hands out no molotov: the bottles thrown over the yard's fence were crafted on the way.
        var firstCraft = events.FindIndex(e => e.GetProperty("name").GetString() == "CraftItem"
            && e.GetProperty("parameters").GetProperty("item_name").GetString() == "Molotovcocktail");
        var levelTwoWon = events.FindIndex(e => e.GetProperty("name").GetString() == "level_finish" && e.GetProperty("parameters").GetProperty("level_number").GetInt32() == 2);
        // FindIndex returns -1 when nothing was crafted, which the lower bound rejects. The upper
        // bound requires the craft to come before the first finish of level 2, already shown above
        // to be a win.
        Assert.InRange(firstCraft, 0, levelTwoWon);

        using var prefs = JsonDocument.Parse(File.ReadAllText(temp.File("prefs.json")));
        var entries = prefs.RootElement.GetProperty("entries");
        // (The reload lesson waits for a clip emptied with rounds in reserve, which this run may not meet.)
        foreach (var sequence in new[] { "Level1_Route", "Level1_Kick", "Craft", "Level2_Yard" })
        {
            Assert.True(entries.TryGetProperty("TutorialSequence:" + sequence, out var done), sequence + " not recorded:\n" + run.Output);
            Assert.Equal("1", done.GetProperty("string").GetString());
        }
    }
}
