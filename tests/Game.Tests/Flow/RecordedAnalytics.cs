using Services.Analytics;

namespace DeadRoute.Game.Tests.Flow;

/// <summary>An analytics back-end for the flow tests: keeps every event that reaches it, in order.</summary>
public sealed class RecordedAnalytics : IAnalyticsHandler
{
    [ThreadStatic]
    private static List<(string Name, Dictionary<string, object> Parameters)>? _events;

    public static List<(string Name, Dictionary<string, object> Parameters)> Events => _events ??= [];

    /// <summary>The events of one name, in order.</summary>
    public static List<Dictionary<string, object>> Of(string name) => Events.Where(e => e.Name == name).Select(e => e.Parameters).ToList();

    public void Initialize()
    {
    }

    public void HandleEvent(string eventName, IDictionary<string, object> parameters) => Events.Add((eventName, new Dictionary<string, object>(parameters)));
}
