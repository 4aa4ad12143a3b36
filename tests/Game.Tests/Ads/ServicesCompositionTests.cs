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
/// The game's start scene with the analytics and advertisement installers and the house ad card added, run
/// through <see cref="GameBase"/> as the player's game is.
/// </summary>
public sealed class ServicesCompositionTests : IDisposable
{
    // Where the services stand in the start scene: analytics and the ad service among the services (so the
    // ad providers find the analytics manager bound), the ad manager after the level loading it listens to.
    private static readonly (string Anchor, string Added)[] StartScenePatch =
    [
        ("""{ "ref": "installers", "component": "AssetsManagerInstaller" },""",
         """{ "ref": "installers", "component": "AnalyticsInstaller" }, { "ref": "installers", "component": "AdvertisementsServiceMonoInstaller" },"""),
        ("""{ "ref": "installers", "component": "InventoryManagerInstaller" },""",
         """{ "ref": "installers", "component": "AdvertisementsManagerMonoInstaller" },"""),
        ("""{ "type": "InventoryManagerInstaller" },""",
         """
         { "type": "AnalyticsInstaller", "_analyticsConfig": { "asset": "e3560a5d47ba495b9de06085506587e4" } },
         { "type": "AdvertisementsServiceMonoInstaller" },
         { "type": "AdvertisementsManagerMonoInstaller", "_advertisementsConfig": { "asset": "f6beabe656254216af5f765ec1e8fe79" } },
         """),
    ];

    // The house ad card, a root object after the composition root.
    private const string HouseAdObject = """    { "prefab": "cd471193889c42469972e15876bac6cb", "name": "House Ad" },""" + "\n";

    private readonly string _root = Path.Combine(Path.GetTempPath(), "dead-route-tests", Guid.NewGuid().ToString("N"));

    private string Content => Path.Combine(_root, "content");

    private string Data => Path.Combine(_root, "data");

    public void Dispose()
    {
        if (Directory.Exists(_root))
        {
            Directory.Delete(_root, recursive: true);
        }
    }

    private void CopyPatchedContent()
    {
        var source = ContentPaths.Require();
        foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(Content, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }

        var startPath = Path.Combine(Content, "scenes", "start.json");
        var start = File.ReadAllText(startPath);
        foreach (var (anchor, added) in StartScenePatch)
        {
            var at = start.IndexOf(anchor, StringComparison.Ordinal);
            Assert.True(at >= 0, $"the start scene no longer has {anchor}");
            start = start.Insert(at + anchor.Length, added);
        }

        var objectsEnd = start.LastIndexOf("  ],", StringComparison.Ordinal);
        Assert.True(objectsEnd >= 0, "the start scene no longer ends its object list");
        File.WriteAllText(startPath, start.Insert(objectsEnd, HouseAdObject));
    }

    [Fact]
    public void The_start_scene_with_the_services_resolves_and_a_level_start_and_an_interstitial_reach_the_event_file()
    {
        CopyPatchedContent();
        using var host = new HeadlessHost();
        using var log = Log.Capture();
        AnalyticsEventLog.Install(host.World, Data);
        // As a development build, so that the start scene waits on its level panel instead of loading a level.
        using var game = new GameBase(host.World, Content, new InMemoryPreferences(), developmentMode: new DevelopmentMode(true));
        var load = game.LoadStartScene();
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
        Assert.Same(container.Resolve<AdvertisementsService>(), container.Resolve<IAdvertisementsService>());
        var card = host.World.Scenes.FindFirstObjectOfType<HouseAdCard>();
        Assert.NotNull(card);

        container.Resolve<SignalBus>().Fire(new LoadingLevelSignal(true));
        analytics.StartLevel(1, "Level 1", 1, 0);
        host.Seconds(60);
        var shown = ads.TryShowInterstitial(60, false);
        host.Frame();
        Assert.NotNull(card.Shown);
        host.Seconds(5.1);
        Assert.True(card.Shown!.Close());
        host.Frame();

        Assert.True(shown.Completed());
        var names = File.ReadAllLines(Path.Combine(Data, AnalyticsEventLog.FileName))
            .Select(line => System.Text.Json.JsonDocument.Parse(line).RootElement)
            .Select(e => $"{e.GetProperty("name").GetString()} {(e.GetProperty("parameters").TryGetProperty("result", out var r) ? r.GetString() : "")}".Trim())
            .ToList();
        // Two level starts: the level flow answering the load signal fired above, and the direct report.
        Assert.Equal(["level_start", "level_start", "video_ads_available success", "video_ads_available success", "video_ads_watch start", "video_ads_started watched"], names);
        Assert.Empty(log.Errors);
    }
}
