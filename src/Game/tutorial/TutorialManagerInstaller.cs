/*
 * Registers the tutorial with the container: the authored configuration, a single TutorialManager
 * that is also bound by its interfaces, and the signal that the manager subscribes to in
 * Initialize.
 */
using DeadRoute.Engine.Injection;
using DeadRoute.Engine.Scenes;
using Game.Gameplay;

namespace Game.Tutorials;

/// <summary>Binds the tutorial manager with the campaign's sequences and declares the step-complete signal.</summary>
public sealed class TutorialManagerInstaller : MonoInstaller
{
    [Authored(Required = true)]
    private TutorialConfig? _tutorialConfig;

    public TutorialConfig? TutorialConfig
    {
        get => _tutorialConfig;
        set => _tutorialConfig = value;
    }

    public override void InstallBindings()
    {
        // Fails during installation, because TutorialManager.Initialize returns quietly when it
        // has no configuration.
        Container.BindInstance(_tutorialConfig ?? throw new InvalidOperationException("TutorialManagerInstaller has no tutorial configuration."));
        Container.BindInterfacesAndSelfTo<TutorialManager>().AsSingle();
        Container.DeclareSignal<TutorialStepCompleteSignal>();
    }
}
