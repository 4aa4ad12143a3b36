/*
 * Injects the authored providers and then binds one service instance built over them.
 */
using DeadRoute.Engine.Scenes;
using Game.Gameplay;

namespace Services.Advertisements;

/// <summary>Binds an advertisements service made here from its own authored provider list.</summary>
public sealed class AdvertisementsServiceInstaller : Installer
{
    [Authored]
    private List<IAdvertisementsProvider> _advertisementsProviders = [];

    public IList<IAdvertisementsProvider> AdvertisementsProviders => _advertisementsProviders;

    public override void InstallBindings()
    {
        // Injection has to come before the service is made, because its constructor starts each
        // provider, and a provider may need its injected world by then.
        foreach (var provider in _advertisementsProviders)
        {
            if (provider is not null)
            {
                Container.Inject(provider);
            }
        }

        Container.BindInstanceWithInterfaces(new AdvertisementsService(_advertisementsProviders));
    }
}
