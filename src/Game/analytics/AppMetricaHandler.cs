namespace Services.Analytics;

/// <summary>Reports every event to the event-analytics SDK and has it send its buffer at once.</summary>
public sealed class AppMetricaHandler : AppMetricaHandlerBase
{
    public AppMetricaHandler()
    {
    }

    /// <summary>A handler that reports to <paramref name="client"/> instead of the platform's client.</summary>
    internal AppMetricaHandler(IAppMetricaClient client)
        : base(client)
    {
    }

    private protected override void AfterReport(IAppMetricaClient client) => client.SendEventsBuffer();
}
