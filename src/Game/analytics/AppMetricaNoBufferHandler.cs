using DeadRoute.Engine.Scenes;
using Services.Analytics;

namespace Game.Analytics;

/// <summary>Reports every event to the event-analytics SDK and leaves the sending to the SDK's own buffering.</summary>
public sealed class AppMetricaNoBufferHandler : IAnalyticsHandler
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

    public AppMetricaNoBufferHandler()
    {
    }

    /// <summary>A handler that reports to <paramref name="client"/> instead of the platform's client.</summary>
    internal AppMetricaNoBufferHandler(IAppMetricaClient client) => _client = client ?? throw new ArgumentNullException(nameof(client));

    public IAppMetricaClient? Client => _client;

    public bool LocationTracking => _locationTracking;

    public bool PauseStatus => _pauseStatus;

    public void Initialize()
    {
        _client ??= AppMetricaClients.ForPlatform();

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
    }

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
