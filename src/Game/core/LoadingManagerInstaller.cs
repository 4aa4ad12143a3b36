using DeadRoute.Engine.Injection;
using Game.Gameplay;

namespace Game.Loading;

/// <summary>
/// Declares the level-load signal that the inventory (and later crafting, the level panel and ads) listen to.
/// The LoadingManager binding and its LoadingConfig field join here with the scene loading flow.
/// </summary>
public sealed class LoadingManagerInstaller : MonoInstaller
{
    public override void InstallBindings() => Container.DeclareSignal<LoadingLevelSignal>();
}
