using DeadRoute.Engine;
using DeadRoute.Engine.Scenes;
using Game.Gameplay;

namespace Services.Analytics;

/// <summary>Binds an analytics service made here from its own authored handler list.</summary>
public sealed class AnalyticsServiceInstaller : Installer
{
    [Authored]
    private List<IAnalyticsHandler> _analyticsHandlers = [];

    private World? _world;

    public IList<IAnalyticsHandler> AnalyticsHandlers => _analyticsHandlers;

    /// <summary>The world the event log goes beside; a composition without one keeps no log.</summary>
    public void Construct(World? world = null) => _world = world;

    public override void InstallBindings()
    {
        foreach (var handler in _analyticsHandlers)
        {
            if (handler is not null)
            {
                Container.Inject(handler);
            }
        }

        AnalyticsEventLog.InstallBesidePreferences(_world, Container);
        Container.BindInstanceWithInterfaces(new AnalyticsService(_analyticsHandlers));
    }
}
