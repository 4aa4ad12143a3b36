using Game.Gameplay;

namespace Implementations.Advertisements;

/// <summary>Binds the advertisements manager only (the providers and the service come from elsewhere).</summary>
public sealed class AdvertisementsManagerInstaller : Installer
{
    public override void InstallBindings() => Container.Bind<AdvertisementsManager>().AsSingle();
}
