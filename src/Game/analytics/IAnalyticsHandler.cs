using DeadRoute.Engine.Injection;

namespace Services.Analytics;

/// <summary>One analytics back-end: it sets up its SDK in <see cref="IInitializable.Initialize"/> and receives every event.</summary>
public interface IAnalyticsHandler : IInitializable
{
    void HandleEvent(string eventName, IDictionary<string, object> parameters);
}
