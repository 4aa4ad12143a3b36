/*
 * Plays a level to a win with analytics and advertisements configured, then checks what the player
 * sees and what was written to disk. Each test builds a FlowGame that logs events into a temporary
 * directory owned by the test instance, fires a GameplayResultSignal by hand in place of real
 * play, and taps through the win card. One test has the house ad come up between the levels, the
 * other switches advertisements off and goes straight on. Events() reads the log file back, so the
 * assertions cover the written text rather than objects in memory.
 */
using System.Text.Json;
using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.UI;
using Game.Gameplay;
using Game.Loading;
using Game.UI;
using Implementations.Advertisements;
using Services.Analytics;

namespace DeadRoute.Game.Tests.Flow;

/// <summary>
/// A level played through the shipped start scene with the shipped analytics and advertisement configuration:
/// the local ad network's house ads between levels and the events in the game's event file.
/// </summary>
public sealed class ServicesFlowTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the fresh GUID gives each test
    /// its own event file and no test reads another's lines.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "dead-route-tests", Guid.NewGuid().ToString("N"));

    public ServicesFlowTests() => Directory.CreateDirectory(_data);

    public void Dispose()
    {
        // The check keeps clean-up from throwing when the directory is already gone. The game is a
        // using local of the test method, so it is disposed before this runs.
        if (Directory.Exists(_data))
        {
            Directory.Delete(_data, recursive: true);
        }
    }

    [Fact]
    public void A_win_after_a_minute_shows_the_house_interstitial_before_the_next_level_and_the_event_file_holds_the_level_and_ad_events()
    {
        using var game = new FlowGame(developmentMode: false, eventLogDirectory: _data);
        game.RunUntilLoaded();
        var card = game.Host.World.Scenes.FindFirstObjectOfType<HouseAdCard>()!;

        // These 61 seconds of play come back as the "time" of the level_finish event checked
        // below.
        game.Host.Seconds(61);
        game.Bus.Fire(new GameplayResultSignal(true, 87, 5));
        var win = game.WaitFor<WinScreen>();
        Tap(game, win.SceneObject.GetComponentInChildren<Button>()!.SceneObject);
        game.Host.Frames(2);

        // The ad is on screen over the win card; the next level waits for it.
        Assert.NotNull(card.Shown);
        // The win card must still be active here: its going inactive is what the test later waits
        // for as the sign that the flow moved on after the ad was closed.
        Assert.True(win.SceneObject.ActiveSelf);
        Assert.Equal(LevelKeys.LevelName(1), game.ActiveScene);
        game.Host.Seconds(5.1);
        Tap(game, Find(card.SceneObject, "Card/Close"));
        game.RunUntil(() => !win.SceneObject.ActiveSelf);
        game.RunUntilLoaded();
        Assert.Equal(LevelKeys.LevelName(2), game.ActiveScene);

        var events = Events();
        // The whole sequence is compared, so an extra, missing or reordered event fails the test.
        // The final level_start belongs to level 2.
        Assert.Equal(
            ["level_start", "level_finish", "video_ads_available", "video_ads_available", "video_ads_watch", "video_ads_started", "level_start"],
            events.Select(e => e.Name));
        Assert.Equal(
            """{"level_number":1,"level_name":"Level 1","level_count":1,"level_loop":0}""",
            events.First(e => e.Name == "level_start").Parameters);
        var finish = JsonDocument.Parse(events.Single(e => e.Name == "level_finish").Parameters).RootElement;
        Assert.Equal(
            ["level_number", "level_name", "level_count", "level_loop", "result", "time", "hp_count", "ammo_count"],
            finish.EnumerateObject().Select(p => p.Name));
        Assert.Equal("win", finish.GetProperty("result").GetString());
        // The upper bound of 62 leaves room for the frames run besides the 61 seconds.
        Assert.InRange(finish.GetProperty("time").GetInt32(), 61, 62);
        Assert.Equal(87, finish.GetProperty("hp_count").GetInt32());
        Assert.Equal(5, finish.GetProperty("ammo_count").GetInt32());
        var watched = JsonDocument.Parse(events.Single(e => e.Name == "video_ads_started").Parameters).RootElement;
        Assert.Equal(["ad_type", "placement", "result", "connection"], watched.EnumerateObject().Select(p => p.Name));
        // Take(3) leaves out "connection", which is a JSON boolean; GetString would throw on it.
        // That value is checked by kind only, so the test passes with either one.
        Assert.Equal(
            ["interstitial", "continue_play", "watched"],
            watched.EnumerateObject().Take(3).Select(p => p.Value.GetString()));
        Assert.True(watched.GetProperty("connection").ValueKind is JsonValueKind.True or JsonValueKind.False);
        Assert.Equal(
            """{"level_number":2,"level_name":"Level 2","level_count":2,"level_loop":0}""",
            events.Last(e => e.Name == "level_start").Parameters);
    }

    [Fact]
    public void With_advertisements_off_the_win_card_goes_straight_on_to_the_next_level()
    {
        using var game = new FlowGame(developmentMode: false, eventLogDirectory: _data);
        // Set before the first load is run, so the switch already holds when the level is won.
        LocalMediationNetwork.Of(game.Host.World).AdvertisementsOff = true;
        game.RunUntilLoaded();
        var card = game.Host.World.Scenes.FindFirstObjectOfType<HouseAdCard>()!;

        game.Host.Seconds(61);
        game.Bus.Fire(new GameplayResultSignal(true, 100, 0));
        var win = game.WaitFor<WinScreen>();
        Tap(game, win.SceneObject.GetComponentInChildren<Button>()!.SceneObject);
        game.Host.Frame();

        Assert.False(win.SceneObject.ActiveSelf);
        Assert.Null(card.Shown);
        game.RunUntilLoaded();
        Assert.Equal(LevelKeys.LevelName(2), game.ActiveScene);
        var availability = Events().Where(e => e.Name == "video_ads_available").Select(e => e.Parameters).ToList();
        Assert.Single(availability);
        Assert.Contains("\"result\":\"not_available\"", availability[0], StringComparison.Ordinal);
    }

    /// <summary>
    /// GetRawText keeps the parameters exactly as written, so comparing them with a literal also
    /// pins property order and spacing.
    /// </summary>
    private List<(string Name, string Parameters)> Events() =>
        File.ReadAllLines(Path.Combine(_data, AnalyticsEventLog.FileName))
            .Select(line => JsonDocument.Parse(line).RootElement)
            .Select(e => (e.GetProperty("name").GetString()!, e.GetProperty("parameters").GetRawText()))
            .ToList();

    /// <summary>
    /// Walks down one name at a time: "Card/Close" looks up Card under the root, then Close under
    /// Card. Each name on the path has to exist.
    /// </summary>
    private static SceneObject Find(SceneObject root, string path) =>
        path.Split('/').Aggregate(root.Transform, (at, name) => at.Find(name)!).SceneObject;

    /// <summary>
    /// Runs a frame before the target's position is read, but none after the tap; callers advance
    /// the game themselves to see the effect.
    /// </summary>
    private static void Tap(FlowGame game, SceneObject target)
    {
        game.Host.Frame();
        game.Host.Tap(RectTransformUtility.GetScreenCenter(target.GetComponent<RectTransform>()!));
    }
}
