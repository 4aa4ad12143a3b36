using DeadRoute.Engine.Injection;

namespace Game.Gameplay;

/// <summary>Puts the signal bus into the container; the first base installer, since the others declare signals on it.</summary>
public sealed class SignalBusMonoInstaller : MonoInstaller
{
    public override void InstallBindings() => SignalBusInstaller.Install(Container);
}
