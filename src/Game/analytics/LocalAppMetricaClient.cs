namespace Services.Analytics;

/// <summary>
/// The event-analytics client of this build: reported events go to the local <see cref="AnalyticsEventLog"/>;
/// sending the buffer writes it out. The activation settings are kept (the key is never written anywhere).
/// </summary>
public sealed class LocalAppMetricaClient : IAppMetricaClient
{
    private readonly AnalyticsEventLog _log;

    public LocalAppMetricaClient(AnalyticsEventLog log) => _log = log ?? throw new ArgumentNullException(nameof(log));

    public AppMetricaConfiguration? Configuration { get; private set; }

    public bool IsActivated => Configuration is not null;

    public bool SessionActive { get; private set; }

    public void ActivateWithConfiguration(AppMetricaConfiguration configuration)
    {
        ArgumentNullException.ThrowIfNull(configuration);
        Configuration = configuration;
    }

    public void ResumeSession() => SessionActive = true;

    // A paused app may never come back, so what it reported is written first.
    public void PauseSession()
    {
        SessionActive = false;
        _log.Flush();
    }

    public void ReportEvent(string eventName, IDictionary<string, object> parameters)
    {
        // Statistics sending off means the client collects nothing.
        if (Configuration is { StatisticsSending: false })
        {
            return;
        }

        _log.Append(eventName, parameters);
    }

    public void SendEventsBuffer() => _log.Flush();
}
