namespace Services.Analytics;

/// <summary>The client of a platform without the event-analytics SDK: every call is ignored.</summary>
public sealed class NullAppMetricaClient : IAppMetricaClient
{
    public void ActivateWithConfiguration(AppMetricaConfiguration configuration)
    {
    }

    public void ResumeSession()
    {
    }

    public void PauseSession()
    {
    }

    public void ReportEvent(string eventName, IDictionary<string, object> parameters)
    {
    }

    public void SendEventsBuffer()
    {
    }
}
