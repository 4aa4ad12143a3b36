using Game.Gameplay;

namespace Services.Advertisements;

/// <summary>Binds the advertisements service, built by the container from every bound provider.</summary>
public sealed class AdvertisementsServiceMonoInstaller : MonoInstaller
{
    public override void InstallBindings() => Container.BindInterfacesAndSelfTo<AdvertisementsService>().AsSingle();
}
