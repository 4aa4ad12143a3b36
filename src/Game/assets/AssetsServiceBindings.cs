using DeadRoute.Engine.Injection;

namespace Services.Assets;

/// <summary>The asset service and its three providers, in this order, shared by both asset service installers.</summary>
internal static class AssetsServiceBindings
{
    public static void Install(DiContainer container)
    {
        container.BindInterfacesAndSelfTo<AssetsService>().AsSingle();
        container.BindInterfacesAndSelfTo<AddressableLoadProvider>().AsSingle();
        container.BindInterfacesAndSelfTo<AddressableInstantiateProvider>().AsSingle();
        container.BindInterfacesAndSelfTo<ObjectInstantiateProvider>().AsSingle();
    }
}
