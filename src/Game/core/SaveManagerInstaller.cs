using DeadRoute.Engine.Injection;
using Game.Gameplay;

namespace Game.Save;

/// <summary>Binds the save store and declares the two authored save signals.</summary>
public sealed class SaveManagerInstaller : MonoInstaller
{
    public override void InstallBindings()
    {
        Container.BindInterfacesAndSelfTo<SaveManager>().AsSingle();
        Container.DeclareSignal<SaveLevelParameterSignal>();
        Container.DeclareSignal<SaveForceParameterSignal>();
    }
}
