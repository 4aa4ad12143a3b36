using DeadRoute.Engine.Injection;

namespace Game.Gameplay;

/// <summary>
/// Base of the plain installers authored inside <see cref="GameInstaller"/>'s lists as <c>{"$type": ...}</c>
/// objects. The container hands itself over through <see cref="Construct"/> before <see cref="InstallBindings"/> runs.
/// </summary>
public abstract class Installer : IInstaller
{
    private DiContainer? _container;

    protected DiContainer Container => _container ?? throw new InvalidOperationException($"{GetType().Name} was not injected before installing.");

    public void Construct(DiContainer container) => _container = container;

    public abstract void InstallBindings();
}
