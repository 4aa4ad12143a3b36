using DeadRoute.Engine.Injection;

namespace Game.Gameplay;

/// <summary>
/// Binds the level flow (the container's one eager binding, so that it exists and listens from the start) and
/// declares the gameplay and HUD signals.
/// </summary>
public sealed class GameplayManagerInstaller : MonoInstaller
{
    public override void InstallBindings()
    {
        Container.BindInterfacesAndSelfTo<GameplayManager>().AsSingle().NonLazy();
        Container.DeclareSignal<GameplayResultSignal>();
        Container.DeclareSignal<QTEModeSignal>();
        Container.DeclareSignal<ShootModeSignal>();
        Container.DeclareSignal<LowAmmoSignal>();
        Container.DeclareSignal<NoAmmoSignal>();
        Container.DeclareSignal<BloodScreenSignal>();
        Container.DeclareSignal<FadeScreenSignal>();
        Container.DeclareSignal<BaseScreenActiveSignal>();
        Container.DeclareSignal<HideShootingSignal>();
        Container.DeclareSignal<AimActivateSignal>();
        Container.DeclareSignal<AimAnimatorControllerSignal>();
        Container.DeclareSignal<ReloadButtonEnabledSignal>();
        Container.DeclareSignal<WeaponUISignal>();
        Container.DeclareSignal<MolotovButtonEnabledSignal>();
        Container.DeclareSignal<AmmoCountSignal>();
        Container.DeclareSignal<ActiveWeaponPanelSignal>();
        Container.DeclareSignal<ShotSignal>();
        Container.DeclareSignal<HealingSignal>();
    }
}
