/*
 * Registers the authored UIConfig and a single UIManager in the installer's Container, where the
 * manager is also bound under its interfaces, IInitializable among them.
 */
using DeadRoute.Engine.Scenes;
using Game.Gameplay;

namespace Game.UI;

/// <summary>Binds the screen manager (initialised at start-up) and its authored configuration.</summary>
public sealed class UIManagerMonoInstaller : MonoInstaller
{
    [Authored(Required = true)]
    private UIConfig? _uiConfig;

    public UIConfig? UIConfig
    {
        get => _uiConfig;
        set => _uiConfig = value;
    }

    public override void InstallBindings()
    {
        // A missing configuration throws here, before UIManager is bound.
        Container.BindInstance(_uiConfig ?? throw new InvalidOperationException("UIManagerMonoInstaller has no screen configuration (_uiConfig)."));
        Container.BindInterfacesAndSelfTo<UIManager>().AsSingle();
    }
}
