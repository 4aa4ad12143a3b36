using DeadRoute.Engine.Injection;
using DeadRoute.Engine.Scenes;
using Game.Gameplay;
using Services.Advertisements;

namespace Implementations.Advertisements;

/// <summary>
/// Binds every ad provider of the authored configuration (injected here), the advertisements manager, and
/// declares the countdown screen signal. The configuration also sets up the world's local mediation network,
/// which follows the player's advertisements switch when the program binds one.
/// </summary>
public sealed class AdvertisementsManagerMonoInstaller : MonoInstaller
{
    [Authored(Required = true)]
    private AdvertisementsConfig? _advertisementsConfig;

    public AdvertisementsConfig? AdvertisementsConfig
    {
        get => _advertisementsConfig;
        set => _advertisementsConfig = value;
    }

    public override void InstallBindings()
    {
        var config = _advertisementsConfig ?? throw new InvalidOperationException("AdvertisementsManagerMonoInstaller has no advertisements configuration (_advertisementsConfig).");
        LocalMediationNetwork.Of(World).Configure(config.LocalNetwork);
        foreach (var provider in config.AdvertisementsProviders)
        {
            if (provider is null)
            {
                continue;
            }

            Container.Bind<IAdvertisementsProvider>().FromInstance(provider);
            Container.Inject(provider);
        }

        Container.BindInterfacesAndSelfTo<AdvertisementsManager>().AsSingle();
        Container.BindInterfacesAndSelfTo<AdvertisementsSwitchFollower>().AsSingle();
        Container.DeclareSignal<AdvertisementScreenSignal>();
    }
}
