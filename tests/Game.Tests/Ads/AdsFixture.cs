using DeadRoute.Engine.Injection;
using DeadRoute.Engine.Testing;
using DeadRoute.Game.Tests.Analytics;
using Game.Analytics;
using Game.Loading;
using Implementations.Advertisements;
using Services.Advertisements;
using Services.Analytics;

namespace DeadRoute.Game.Tests.Ads;

/// <summary>
/// The ad stack on a headless host: the world's local network, one provider, the service, the manager and
/// analytics recorded in memory.
/// </summary>
internal sealed class AdsFixture : IDisposable
{
    public const string SdkKey = "sdk-key-77aa-secret";
    public const string InterstitialUnit = "unit-inter-1234";
    public const string RewardedUnit = "unit-reward-5678";

    public AdsFixture(Action<LocalMediationSettings>? settings = null, IAdvertisementsCountdown? countdown = null)
    {
        Host = new HeadlessHost();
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
        Bus = new SignalBus();
        Bus.DeclareSignal<LoadingLevelSignal>();
        Bus.DeclareSignal<AdvertisementScreenSignal>();
        Manager = new AdvertisementsManager();
        Manager.Construct(Service, Bus, Host.Clock, countdown);
        Manager.Initialize();
    }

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

    public void Dispose() => Host.Dispose();
}
