using DeadRoute.Engine.Injection;
using DeadRoute.Engine.Scenes;
using Game.Analytics;

namespace Game.PointsOfInterest.Behavior;

/// <summary>A point-of-interest step that sends an authored analytics event and goes on at once.</summary>
public sealed class AnalyticsBehavior : IInterestBehavior
{
    [Authored]
    private string _eventName = string.Empty;

    [Authored]
    private Dictionary<string, string> _parameters = [];

    private AnalyticsManager? _analyticsManager;

    public AnalyticsBehavior()
    {
    }

    /// <summary>A step built in code.</summary>
    public AnalyticsBehavior(string eventName, IEnumerable<KeyValuePair<string, string>> parameters)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        _eventName = eventName ?? string.Empty;
        _parameters = new Dictionary<string, string>(parameters);
    }

    // Analytics may be left out of a build's composition; the step then only goes on.
    public void Construct([InjectOptional] AnalyticsManager? analyticsManager) => _analyticsManager = analyticsManager;

    public void Execute(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var map = new OrderedDictionary<string, object>();
        foreach (var (key, value) in _parameters)
        {
            map[key] = value;
        }

        _analyticsManager?.SendEvent(_eventName, map);
        callback();
    }
}
