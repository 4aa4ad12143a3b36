using DeadRoute.Engine;

namespace Services.Analytics;

/// <summary>Picks the event-analytics client of the platform the game runs on.</summary>
internal static class AppMetricaClients
{
    /// <summary>The local event log when <paramref name="world"/> has one, else a client that ignores every call.</summary>
    public static IAppMetricaClient ForPlatform(World? world) =>
        world?.GetService<AnalyticsEventLog>() is { } log ? new LocalAppMetricaClient(log) : new NullAppMetricaClient();
}
