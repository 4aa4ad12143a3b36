using Game.Gameplay;

namespace Services.Assets;

/// <summary>Plain installer of the asset service and its providers.</summary>
public sealed class AssetsServiceInstaller : Installer
{
    public override void InstallBindings() => AssetsServiceBindings.Install(Container);
}
