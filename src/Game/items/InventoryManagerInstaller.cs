using DeadRoute.Engine.Injection;
using Game.Gameplay;

namespace Game.Inventory;

/// <summary>Binds the inventory and declares its change signal.</summary>
public sealed class InventoryManagerInstaller : MonoInstaller
{
    public override void InstallBindings()
    {
        Container.BindInterfacesAndSelfTo<InventoryManager>().AsSingle();
        Container.DeclareSignal<InventoryChangedSignal>();
    }
}
