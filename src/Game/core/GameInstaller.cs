using DeadRoute.Engine.Injection;
using DeadRoute.Engine.Scenes;

namespace Game.Gameplay;

/// <summary>
/// The composition root. When the container injects it, it runs its three authored installer lists, strictly
/// base, then services, then managers (each installer injected, then installed), and then the container's
/// start-up pass, so that every manager is built and initialised before the scene objects injected after it.
/// </summary>
public sealed class GameInstaller : Component
{
    [Authored]
    private List<IInstaller> _baseInstallers = [];

    [Authored]
    private List<IInstaller> _servicesInstallers = [];

    [Authored]
    private List<IInstaller> _managersInstallers = [];

    public IList<IInstaller> BaseInstallers => _baseInstallers;

    public IList<IInstaller> ServicesInstallers => _servicesInstallers;

    public IList<IInstaller> ManagersInstallers => _managersInstallers;

    public void Construct(DiContainer container)
    {
        ArgumentNullException.ThrowIfNull(container);
        Install(container, _baseInstallers);
        Install(container, _servicesInstallers);
        Install(container, _managersInstallers);
        container.Start();
    }

    private static void Install(DiContainer container, List<IInstaller> installers)
    {
        foreach (var installer in installers)
        {
            if (installer is null)
            {
                continue;
            }

            container.Inject(installer);
            installer.InstallBindings();
        }
    }
}
