using DeadRoute.Engine.Injection;

namespace Game.Gameplay;

/// <summary>
/// Declares the gameplay and HUD signals. The eager GameplayManager binding joins here, ahead of the
/// declarations, when the level flow is written; the QTE mode signal joins (after the result signal) with
/// the quick-time events.
/// </summary>
public sealed class GameplayManagerInstaller : MonoInstaller
{
    public override void InstallBindings()
    {
        Container.DeclareSignal<GameplayResultSignal>();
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
