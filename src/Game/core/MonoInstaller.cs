using DeadRoute.Engine.Injection;
using DeadRoute.Engine.Scenes;

namespace Game.Gameplay;

/// <summary>
/// Base of the installers that sit on scene objects, so that they can hold authored configuration assets;
/// <see cref="GameInstaller"/> refers to them with <c>{"ref": ..., "component": ...}</c>.
/// </summary>
public abstract class MonoInstaller : Component, IInstaller
{
    private DiContainer? _container;

    protected DiContainer Container => _container ?? throw new InvalidOperationException($"{GetType().Name} was not injected before installing.");

    // Scene injection may reach an installer a second time after the root has run it; that only hands over
    // the same container again.
    public void Construct(DiContainer container) => _container = container;

    public abstract void InstallBindings();
}
