using DeadRoute.Engine.Scenes;
using Game.Gameplay;
using Services.Analytics;

namespace Game.Analytics;

/// <summary>
/// Binds the analytics service, made here from the handlers of the authored configuration (so the handlers
/// are initialised while installing), and the game's <see cref="AnalyticsManager"/>.
/// </summary>
public sealed class AnalyticsInstaller : MonoInstaller
{
    [Authored(Required = true)]
    private AnalyticsConfig? _analyticsConfig;

    public AnalyticsConfig? AnalyticsConfig
    {
        get => _analyticsConfig;
        set => _analyticsConfig = value;
    }

    public override void InstallBindings()
    {
        var config = _analyticsConfig ?? throw new InvalidOperationException("AnalyticsInstaller has no analytics configuration (_analyticsConfig).");
        foreach (var handler in config.AnalyticsHandlers)
        {
            if (handler is not null)
            {
                Container.Inject(handler);
            }
        }

        AnalyticsEventLog.InstallBesidePreferences(World, Container);
        Container.BindInstanceWithInterfaces(new AnalyticsService(config.AnalyticsHandlers));
        Container.BindInterfacesAndSelfTo<AnalyticsManager>().AsSingle();
    }
}
