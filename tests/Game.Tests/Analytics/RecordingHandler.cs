/*
 * Provides an in-memory handler and a settable network check for the analytics tests; handlers
 * given the same journal list reveal the order of calls across them.
 */
using Services.Analytics;

namespace DeadRoute.Game.Tests.Analytics;

/// <summary>A handler that writes what reaches it into a shared journal.</summary>
internal sealed class RecordingHandler(string name, List<string> journal, bool throws = false) : IAnalyticsHandler
{
    public List<(string Name, IDictionary<string, object> Parameters)> Events { get; } = [];

    public void Initialize() => journal.Add($"{name}.Initialize");

    public void HandleEvent(string eventName, IDictionary<string, object> parameters)
    {
        journal.Add($"{name}.{eventName}");
        Events.Add((eventName, parameters));
        // The event is recorded before the throw, so a failing handler still shows what reached
        // it.
        if (throws)
        {
            throw new InvalidOperationException("back-end down");
        }
    }
}

internal sealed class FixedNetwork(bool reachable) : global::Game.Analytics.INetworkReachability
{
    public bool IsReachable { get; set; } = reachable;
}
