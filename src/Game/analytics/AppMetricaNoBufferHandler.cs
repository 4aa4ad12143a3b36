using Services.Analytics;

namespace Game.Analytics;

/// <summary>Reports every event to the event-analytics SDK and leaves the sending to the SDK's own buffering.</summary>
public sealed class AppMetricaNoBufferHandler : AppMetricaHandlerBase
{
    public AppMetricaNoBufferHandler()
    {
    }

    /// <summary>A handler that reports to <paramref name="client"/> instead of the platform's client.</summary>
    internal AppMetricaNoBufferHandler(IAppMetricaClient client)
        : base(client)
    {
    }

    private protected override void AfterReport(IAppMetricaClient client)
    {
    }
}
