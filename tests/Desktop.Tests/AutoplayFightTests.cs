/*
 * Each test runs the desktop program headless with the automatic player on a fresh data directory
 * for a fixed number of frames, then judges the run by the files it left there. The file
 * analytics.jsonl holds one JSON event per line, and prefs.json holds the saved progress and
 * items. Two tests choose their level on the command line, and two write prefs.json before the run
 * to set the level, ammunition and items. The exit code is checked before the files are read, so a
 * failed run reports its own output.
 */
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
        // At 60 frames per game second this is 150 seconds, which must also cover replays after a
        // lost fight.
        var run = ProgramRun.Direct("--headless", "--autoplay", "--level", level.ToString(System.Globalization.CultureInfo.InvariantCulture), "--frames", "9000", "--data-dir", temp.Path);
        Assert.True(run.ExitCode == 0, run.Output);

        var finishes = File.ReadLines(Path.Combine(temp.Path, "analytics.jsonl"))
            .Select(line => JsonDocument.Parse(line).RootElement)
            .Where(e => e.GetProperty("name").GetString() == "level_finish")
            .Select(e => e.GetProperty("parameters"))
            .ToList();
        // A lost fight is replayed, as a player would; the first win is of this level.
        var win = finishes.FirstOrDefault(f => f.GetProperty("result").GetString() == "win");
        // JsonElement is a struct, so when no win is found FirstOrDefault gives an element of kind
        // Undefined, not null, and the kind is what has to be tested.
        Assert.True(win.ValueKind == JsonValueKind.Object, $"no win in {finishes.Count} finishes");
        Assert.Equal(level, win.GetProperty("level_number").GetInt32());
    }

    [Fact]
    public void Playing_on_from_level_one_the_automatic_player_wins_level_two_with_the_rounds_it_carried()
    {
        // Level 1 leaves the hero a dozen rounds, so level 2 hands out none: every one must land, on the head.
        using var temp = new TempDirectory();
        // One run covers both levels: the program starts at level 1 and goes on by itself, so the
        // frames must last for the two fights.
        var run = ProgramRun.Direct("--headless", "--autoplay", "--level", "1", "--frames", "9000", "--data-dir", temp.Path);
        Assert.True(run.ExitCode == 0, run.Output);

        var finishes = File.ReadLines(Path.Combine(temp.Path, "analytics.jsonl"))
            .Select(line => JsonDocument.Parse(line).RootElement)
            .Where(e => e.GetProperty("name").GetString() == "level_finish")
            .Select(e => (Level: e.GetProperty("parameters").GetProperty("level_number").GetInt32(), Result: e.GetProperty("parameters").GetProperty("result").GetString()))
            .ToList();
        // Checked before indexing, so a run that ended early fails with the list of its finishes
        // and not with an index error.
        Assert.True(finishes.Count >= 2, string.Join(", ", finishes));
        // The first two finishes are compared by position, so a loss replayed and then won fails
        // here, unlike in the test above.
        Assert.Equal((1, "win"), finishes[0]);
        Assert.Equal((2, "win"), finishes[1]);
    }

    [Fact]
    public void Where_switching_is_offered_the_automatic_player_throws_a_molotov_at_the_pack()
    {
        using var temp = new TempDirectory();

        // Level 2 again after the campaign has looped, with two molotovs carried in.
        File.WriteAllText(Path.Combine(temp.Path, "prefs.json"), """
            { "format": 1, "entries": {
              "CurrentLevel": { "int": 2 }, "LevelLoop": { "int": 1 }, "Loop": { "string": "loop" },
              "PistolClip": { "string": "12" }, "item:AmmoPistol": { "string": "48" }, "item:Molotov": { "string": "2" },
              "version": { "float": 0.2 } } }
            """);
        // Without a level argument the program starts from the CurrentLevel written above, so the
        // file must be in place before this call.
        var run = ProgramRun.Direct("--headless", "--autoplay", "--frames", "12000", "--data-dir", temp.Path);
        Assert.True(run.ExitCode == 0, run.Output);

        var events = File.ReadLines(Path.Combine(temp.Path, "analytics.jsonl")).Select(line => JsonDocument.Parse(line).RootElement).ToList();
        Assert.Contains(events.Where(e => e.GetProperty("name").GetString() == "level_finish"),
            e => e.GetProperty("parameters").GetProperty("result").GetString() == "win");

        // The win kept what the fight used: fewer than the two bottles carried in and those crafted on the way.
        var crafted = events.Count(e => e.GetProperty("name").GetString() == "CraftItem" && e.GetProperty("parameters").GetProperty("item_name").GetString() == "Molotovcocktail");
        var saved = JsonDocument.Parse(File.ReadAllText(Path.Combine(temp.Path, "prefs.json"))).RootElement.GetProperty("entries");
        // Item counts are stored as strings and need parsing. A missing entry counts as none left.
        var molotovs = saved.TryGetProperty("item:Molotov", out var entry) ? int.Parse(entry.GetProperty("string").GetString()!, System.Globalization.CultureInfo.InvariantCulture) : 0;
        // At least one bottle must be gone: with 2 carried and 1 crafted, 3 left fails and 2
        // passes. Counting the crafted ones keeps them from hiding a throw.
        Assert.True(molotovs < 2 + crafted, $"{molotovs} molotovs left of 2 carried and {crafted} crafted");
    }

    [Fact]
    public void Hurt_going_into_the_fight_the_automatic_player_heals_with_a_bandage()
    {
        using var temp = new TempDirectory();
        File.WriteAllText(Path.Combine(temp.Path, "prefs.json"), """
            { "format": 1, "entries": {
              "CurrentLevel": { "int": 3 }, "PistolClip": { "string": "12" }, "item:AmmoPistol": { "string": "48" },
              "item:Bandage": { "string": "2" }, "Health": { "string": "2" }, "version": { "float": 0.2 } } }
            """);
        // The level again comes from the prefs, here level 3 with Health at 2 and two bandages,
        // and the run gets 100 seconds of game time.
        var run = ProgramRun.Direct("--headless", "--autoplay", "--frames", "6000", "--data-dir", temp.Path);
        Assert.True(run.ExitCode == 0, run.Output);

        // The fight was won, and what was saved with the win shows bandages used on the way.
        Assert.Contains(File.ReadLines(Path.Combine(temp.Path, "analytics.jsonl"))
            .Select(line => JsonDocument.Parse(line).RootElement)
            .Where(e => e.GetProperty("name").GetString() == "level_finish"),
            e => e.GetProperty("parameters").GetProperty("result").GetString() == "win");
        // The program saves to the same file the test wrote, so this reads the state after the
        // run.
        var saved = JsonDocument.Parse(File.ReadAllText(Path.Combine(temp.Path, "prefs.json"))).RootElement.GetProperty("entries");
        var bandages = saved.TryGetProperty("item:Bandage", out var entry) ? int.Parse(entry.GetProperty("string").GetString()!, System.Globalization.CultureInfo.InvariantCulture) : 0;
        // One bandage left or none passes; two means the count did not go down.
        Assert.True(bandages < 2, $"{bandages} bandages left of 2");
    }
}
