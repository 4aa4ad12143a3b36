/*
 * Binds AssetsManager as a single instance, so everything injected from this container shares it.
 */
using Game.Gameplay;

namespace Services.Assets;

/// <summary>Binds the game-side asset facade.</summary>
public sealed class AssetsManagerInstaller : MonoInstaller
{
    public override void InstallBindings() => Container.BindInterfacesAndSelfTo<AssetsManager>().AsSingle();
}
