using DeadRoute.Engine;
using DeadRoute.Engine.Scenes;

namespace Services.Analytics;

/// <summary>
/// The event-analytics SDK's handler: its authored settings, start-up and session pause. The two kinds differ only
/// in what happens after an event is reported.
/// </summary>
public abstract class AppMetricaHandlerBase : IAnalyticsHandler
{
    [Authored]
    private string _apiKey = string.Empty;

    [Authored]
    private int _sessionTimeout = 10;

    [Authored]
    private bool _locationTracking = true;

    [Authored]
    private bool _logs = true;

    [Authored]
    private bool _handleFirstActivationAsUpdate = false;

    [Authored]
    private bool _statisticsSending = true;

    private IAppMetricaClient? _client;
    private bool _pauseStatus;
    private World? _world;

    protected AppMetricaHandlerBase()
    {
    }

    /// <summary>A handler that reports to <paramref name="client"/> instead of the platform's client.</summary>
    private protected AppMetricaHandlerBase(IAppMetricaClient client) => _client = client ?? throw new ArgumentNullException(nameof(client));

    public IAppMetricaClient? Client => _client;

    /// <summary>The world whose event log the handler reports to; without one it reports nowhere.</summary>
    public void Construct(World? world = null) => _world = world;

    public bool LocationTracking => _locationTracking;

    public bool PauseStatus => _pauseStatus;

    public void Initialize()
    {
        _client ??= AppMetricaClients.ForPlatform(_world);

        // Location is never tracked, whatever the data says.
        _locationTracking = false;
        _client.ActivateWithConfiguration(new AppMetricaConfiguration(
            _apiKey, _locationTracking, _sessionTimeout, _logs, _handleFirstActivationAsUpdate, _statisticsSending));
        _client.ResumeSession();
    }

    public void HandleEvent(string eventName, IDictionary<string, object> parameters)
    {
        if (_client is null)
        {
            return;
        }

        _client.ReportEvent(eventName, parameters);
        AfterReport(_client);
    }

    /// <summary>Runs after each reported event.</summary>
    private protected abstract void AfterReport(IAppMetricaClient client);

    /// <summary>The app goes to the background (true) or comes back (false).</summary>
    public void OnApplicationPause(bool pauseStatus)
    {
        if (_pauseStatus == pauseStatus)
        {
            return;
        }

        _pauseStatus = pauseStatus;
        if (pauseStatus)
        {
            _client?.PauseSession();
        }
        else
        {
            _client?.ResumeSession();
        }
    }
}
