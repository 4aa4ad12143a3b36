using DeadRoute.Engine.Assets;
using DeadRoute.Engine.Scenes;

namespace Services.Analytics;

/// <summary>The analytics back-ends of the game, in the order events reach them, with their authored keys.</summary>
public sealed class AnalyticsConfig : DataAsset
{
    [Authored]
    private List<IAnalyticsHandler> _analyticsHandlers = [];

    public IReadOnlyList<IAnalyticsHandler> AnalyticsHandlers => _analyticsHandlers;
}
