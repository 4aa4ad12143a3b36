using DeadRoute.Engine.Scenes;
using Game.Gameplay;

namespace Services.Analytics;

/// <summary>Binds an analytics service made here from its own authored handler list.</summary>
public sealed class AnalyticsServiceInstaller : Installer
{
    [Authored]
    private List<IAnalyticsHandler> _analyticsHandlers = [];

    public IList<IAnalyticsHandler> AnalyticsHandlers => _analyticsHandlers;

    public override void InstallBindings()
    {
        foreach (var handler in _analyticsHandlers)
        {
            if (handler is not null)
            {
                Container.Inject(handler);
            }
        }

        AnalyticsEventLog.InstallBesidePreferences(DeadRoute.Engine.World.Current, Container);
        Container.BindInstanceWithInterfaces(new AnalyticsService(_analyticsHandlers));
    }
}
