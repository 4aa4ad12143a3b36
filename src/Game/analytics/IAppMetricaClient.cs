namespace Services.Analytics;

/// <summary>What the game uses of the event-analytics SDK.</summary>
public interface IAppMetricaClient
{
    void ActivateWithConfiguration(AppMetricaConfiguration configuration);

    void ResumeSession();

    void PauseSession();

    void ReportEvent(string eventName, IDictionary<string, object> parameters);

    /// <summary>Sends the events reported so far now instead of when the client chooses.</summary>
    void SendEventsBuffer();
}
