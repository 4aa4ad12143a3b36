using DeadRoute.Engine;
using DeadRoute.Engine.Scenes;

namespace Services.Analytics;

/// <summary>Starts the install-attribution SDK; game events are not forwarded to it.</summary>
public sealed class AppsFlyerHandler : IAnalyticsHandler
{
    [Authored]
    private string _devKey = string.Empty;

    [Authored]
    private string _appID = string.Empty;

    [Authored]
    #pragma warning disable IDE1006 // the field keeps the name the configuration uses
    private string _UWPAppID = string.Empty;
    #pragma warning restore IDE1006

    [Authored]
    private bool _isDebug = false;

    private IAttributionSdk? _sdk;
    private World? _world;

    public AppsFlyerHandler()
    {
    }

    internal AppsFlyerHandler(IAttributionSdk sdk) => _sdk = sdk ?? throw new ArgumentNullException(nameof(sdk));

    public IAttributionSdk? Sdk => _sdk;

    /// <summary>The world that keeps the run's one SDK; without one the handler starts an SDK of its own.</summary>
    public void Construct(World? world = null) => _world = world;

    /// <summary>The id a Windows store build would use; kept with the configuration.</summary>
    public string UwpAppId => _UWPAppID;

    public void Initialize()
    {
        // The SDK is one per process: a world keeps it so that every handler of the run shares it.
        _sdk ??= _world?.GetOrAddService<IAttributionSdk>(static _ => new LocalAttributionSdk()) ?? new LocalAttributionSdk();
        _sdk.SetIsDebug(_isDebug);
        _sdk.InitSdk(_devKey, _appID, null);
        _sdk.StartSdk();
    }

    public void HandleEvent(string eventName, IDictionary<string, object> parameters)
    {
    }
}
