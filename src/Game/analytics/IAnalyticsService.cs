namespace Services.Analytics;

/// <summary>Reports named events with their parameters (integers, booleans, strings) to the analytics back-ends.</summary>
public interface IAnalyticsService
{
    /// <summary>Parameters are reported in the map's enumeration order.</summary>
    void SendEvent(string eventName, IDictionary<string, object> parameters);
}
