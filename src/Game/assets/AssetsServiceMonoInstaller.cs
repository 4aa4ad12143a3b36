using Game.Gameplay;

namespace Services.Assets;

/// <summary>Scene installer of the asset service and its providers.</summary>
public sealed class AssetsServiceMonoInstaller : MonoInstaller
{
    public override void InstallBindings() => AssetsServiceBindings.Install(Container);
}
