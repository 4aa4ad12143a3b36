using Services.Analytics;

namespace Game.Analytics;

/// <summary>
/// The game's analytics vocabulary: level start and finish, advertisement availability and watching, and
/// free-form events passed through. Parameter maps keep the order the events are documented with.
/// </summary>
public sealed class AnalyticsManager
{
    private readonly INetworkReachability _network;
    private IAnalyticsService? _analyticsService;

    public AnalyticsManager()
        : this(new SystemNetworkReachability())
    {
    }

    internal AnalyticsManager(INetworkReachability network) => _network = network ?? throw new ArgumentNullException(nameof(network));

    public void Construct(IAnalyticsService analyticsService) => _analyticsService = analyticsService;

    public void StartLevel(int levelNumber, string levelName, int levelCount, int levelLoop) =>
        SendEvent("level_start", new OrderedDictionary<string, object>
        {
            ["level_number"] = levelNumber,
            ["level_name"] = levelName ?? string.Empty,
            ["level_count"] = levelCount,
            ["level_loop"] = levelLoop,
        });

    public void FinishLevel(int levelNumber, string levelName, int levelCount, int levelLoop, string result, int time, int hpCount, int ammoCount) =>
        SendEvent("level_finish", new OrderedDictionary<string, object>
        {
            ["level_number"] = levelNumber,
            ["level_name"] = levelName ?? string.Empty,
            ["level_count"] = levelCount,
            ["level_loop"] = levelLoop,
            ["result"] = result ?? string.Empty,
            ["time"] = time,
            ["hp_count"] = hpCount,
            ["ammo_count"] = ammoCount,
        });

    // The operation names and the event names cross: the event names are what the analytics back-end has
    // always received, so neither side is renamed to match the other.
    public void VideoAdsWatch(string adType, string placement, string result) =>
        SendEvent("video_ads_started", AdParameters(adType, placement, result));

    public void VideoAdsStarted(string adType, string placement, string result) =>
        SendEvent("video_ads_watch", AdParameters(adType, placement, result));

    public void VideoAdsAvailable(string adType, string placement, bool result) =>
        SendEvent("video_ads_available", AdParameters(adType, placement, result ? "success" : "not_available"));

    public void SendEvent(string eventName, IDictionary<string, object> parameters) =>
        _analyticsService?.SendEvent(eventName, parameters);

    private OrderedDictionary<string, object> AdParameters(string adType, string placement, string result) => new()
    {
        ["ad_type"] = adType ?? string.Empty,
        ["placement"] = (placement ?? string.Empty).ToLowerInvariant(),
        ["result"] = result ?? string.Empty,
        ["connection"] = _network.IsReachable,
    };
}
