/*
 * Follows one level start and one interstitial from the loaded start scene to the lines written on
 * disk. The event log is installed in the world before the game is built, since the preferences
 * are in memory and give the installer no directory to put a log in. After loading, the test takes
 * the managers from the game's container, plays through the ad on simulated time and reads the
 * event file back.
 */
using DeadRoute.Engine.Assets;
using DeadRoute.Engine.Content;
using DeadRoute.Engine.Diagnostics;
using DeadRoute.Engine.Injection;
using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.Storage;
using DeadRoute.Engine.Testing;
using DeadRoute.Game.Tests.Support;
using Game.Analytics;
using Game.Gameplay;
using Game.Loading;
using Implementations.Advertisements;
using Services.Advertisements;
using Services.Analytics;

namespace DeadRoute.Game.Tests.Ads;

/// <summary>
/// The game's own start scene, with its analytics and advertisement installers and the house ad card, run
/// through <see cref="GameBase"/> as the player's game is.
/// </summary>
public sealed class ServicesCompositionTests : IDisposable
{
    /// <summary>
    /// A fresh name for each instance keeps runs from reading each other's event files, as the log
    /// is read back whole.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "dead-route-tests", Guid.NewGuid().ToString("N"));

    private static string Content => ContentPaths.Require();

    private string Data => Path.Combine(_root, "data");

    public void Dispose()
    {
        // A test that fails before anything is written leaves no directory, and deleting a missing
        // one would throw and add a second error.
        if (Directory.Exists(_root))
        {
            Directory.Delete(_root, recursive: true);
        }
    }

    [Fact]
    public void The_start_scene_with_the_services_resolves_and_a_level_start_and_an_interstitial_reach_the_event_file()
    {
        using var host = new HeadlessHost();
        using var log = Log.Capture();
        AnalyticsEventLog.Install(host.World, Data);
        // As a development build, so that the start scene waits on its level panel instead of loading a level.
        using var game = new GameBase(host.World, Content, new InMemoryPreferences(), developmentMode: new DevelopmentMode(true));
        var load = game.LoadStartScene();
        // Loading needs both frames and real time, so the loop runs a frame and then sleeps a
        // millisecond. The limit of 20000 rounds, at least 20 seconds, turns a stuck load into a
        // failed status check instead of a hang.
        for (var i = 0; i < 20000 && !load.IsDone; i++)
        {
            host.Frame();
            Thread.Sleep(1);
        }

        Assert.Equal(AssetStatus.Succeeded, load.Status);
        Assert.Empty(log.Errors);
        var container = game.Container;
        container.Validate(typeof(HouseAdCard), typeof(global::Game.PointsOfInterest.Behavior.AnalyticsBehavior), typeof(global::Game.PointsOfInterest.Behavior.AdvertisementsBehavior));
        var analytics = container.Resolve<AnalyticsManager>();
        var ads = container.Resolve<AdvertisementsManager>();
        // The class and the interface must lead to one instance: a second service would initialise
        // the providers again, and its events would not reach subscribers of the first.
        Assert.Same(container.Resolve<AdvertisementsService>(), container.Resolve<IAdvertisementsService>());
        var card = host.World.Scenes.FindFirstObjectOfType<HouseAdCard>();
        Assert.NotNull(card);

        container.Resolve<SignalBus>().Fire(new LoadingLevelSignal(true));
        analytics.StartLevel(1, "Level 1", 1, 0);
        host.Seconds(60);
        var shown = ads.TryShowInterstitial(60, false);
        host.Frame();
        Assert.NotNull(card.Shown);
        // Just past the five seconds after which an interstitial can be closed.
        host.Seconds(5.1);
        Assert.True(card.Shown!.Close());
        host.Frame();

        Assert.True(shown.Completed());
        // Turns a JSON line into its name and result. An event without a result, such as
        // level_start, gets an empty text, and Trim removes the space left behind.
        var names = File.ReadAllLines(Path.Combine(Data, AnalyticsEventLog.FileName))
            .Select(line => System.Text.Json.JsonDocument.Parse(line).RootElement)
            .Select(e => $"{e.GetProperty("name").GetString()} {(e.GetProperty("parameters").TryGetProperty("result", out var r) ? r.GetString() : "")}".Trim())
            .ToList();
        // Two level starts: the level flow answering the load signal fired above, and the direct report.
        Assert.Equal(["level_start", "level_start", "video_ads_available success", "video_ads_available success", "video_ads_watch start", "video_ads_started watched"], names);
        Assert.Empty(log.Errors);
    }
}
