using DeadRoute.Engine.Time;
using DeadRoute.Engine.Injection;
using DeadRoute.Engine.Testing;
using DeadRoute.Game.Tests.Analytics;
using DeadRoute.Game.Tests.UI;
using Game.Analytics;
using Game.Loading;
using Game.UI;
using Implementations.Advertisements;
using Services.Advertisements;
using Services.Analytics;

namespace DeadRoute.Game.Tests.Ads;

/// <summary>
/// The ad stack on a headless host: the world's local network, one provider, the service, the manager over the
/// game's real screen manager and countdown screen, and analytics recorded in memory. <see cref="Journal"/>
/// tells what the countdown screen did: "countdown shown", each number it showed ("countdown 3"), "countdown hidden".
/// </summary>
internal sealed class AdsFixture : IDisposable
{
    public const string SdkKey = "sdk-key-77aa-secret";
    public const string InterstitialUnit = "unit-inter-1234";
    public const string RewardedUnit = "unit-reward-5678";

    private readonly UiGame _ui;
    private string? _lastNumber;

    public AdsFixture(Action<LocalMediationSettings>? settings = null)
    {
        _ui = new UiGame();
        Host = _ui.Host;
        Network = LocalMediationNetwork.Of(Host.World);
        var chosen = new LocalMediationSettings();
        settings?.Invoke(chosen);
        Network.Configure(chosen);
        Analytics = new RecordingHandler("analytics", []);
        var analytics = new AnalyticsManager(new FixedNetwork(true));
        analytics.Construct(new AnalyticsService([Analytics]));
        Provider = new ApplovinProvider(Network, SdkKey, InterstitialUnit, RewardedUnit);
        Provider.Construct(analytics);
        Service = new AdvertisementsService([Provider]);
        Bus = _ui.Bus;
        Bus.DeclareSignal<AdvertisementScreenSignal>();
        Manager = new AdvertisementsManager();
        Manager.Construct(Service, Bus, _ui.Ui, Host.Clock);
        Manager.Initialize();

        // Made ahead and hidden, as a played level has it cached after its first countdown, so the tests' timing
        // does not depend on file reads.
        var prepared = _ui.Ui.PrepareScreen<AdvertisementsScreen>();
        _ui.RunUntil(() => prepared.IsCompleted);
        Screen = _ui.Ui.GetScreen<AdvertisementsScreen>()!;
        Screen.OnShowed += _ => Journal.Add("countdown shown");
        Screen.OnHided += _ =>
        {
            Journal.Add("countdown hidden");
            _lastNumber = null;
        };
        Host.World.AddSystem(LoopStage.EndOfFrame, NoteNumber);
    }

    public AdvertisementsScreen Screen { get; }

    public List<string> Journal { get; } = [];

    public HeadlessHost Host { get; }

    public LocalMediationNetwork Network { get; }

    public RecordingHandler Analytics { get; }

    public ApplovinProvider Provider { get; }

    public AdvertisementsService Service { get; }

    public SignalBus Bus { get; }

    public AdvertisementsManager Manager { get; }

    /// <summary>Analytics events as "name:ad_type:placement:result".</summary>
    public List<string> Reports => Analytics.Events
        .Select(e => $"{e.Name}:{e.Parameters["ad_type"]}:{e.Parameters["placement"]}:{e.Parameters["result"]}")
        .ToList();

    /// <summary>Runs until both ads have loaded (the network fills within its load time).</summary>
    public void Loaded()
    {
        Assert.True(Host.RunUntil(() => Network.IsInterstitialReady(InterstitialUnit) && Network.IsRewardedAdReady(RewardedUnit), 600));
    }

    public void Dispose() => _ui.Dispose();

    private void NoteNumber()
    {
        if (Screen.SceneObject.ActiveInHierarchy && Screen.TextMesh?.Text is { } number && number != _lastNumber)
        {
            _lastNumber = number;
            Journal.Add("countdown " + number);
        }
    }
}
