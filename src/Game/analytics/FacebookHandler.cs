using DeadRoute.Engine;

namespace Services.Analytics;

/// <summary>Initialises the social network SDK, or reports an app activation when it already is; events are not forwarded.</summary>
public sealed class FacebookHandler : IAnalyticsHandler
{
    private ISocialSdk? _sdk;
    private World? _world;

    public FacebookHandler()
    {
    }

    internal FacebookHandler(ISocialSdk sdk) => _sdk = sdk ?? throw new ArgumentNullException(nameof(sdk));

    public ISocialSdk? Sdk => _sdk;

    /// <summary>The world that keeps the run's one SDK; without one the handler starts an SDK of its own.</summary>
    public void Construct(World? world = null) => _world = world;

    public void Initialize()
    {
        _sdk ??= _world?.GetOrAddService<ISocialSdk>(static _ => new LocalSocialSdk()) ?? new LocalSocialSdk();
        if (_sdk.IsInitialized)
        {
            _sdk.ActivateApp();
        }
        else
        {
            _sdk.Init();
        }
    }

    public void HandleEvent(string eventName, IDictionary<string, object> parameters)
    {
    }
}
