using DeadRoute.Engine.Injection;
using DeadRoute.Engine.Scenes;
using Game.Gameplay;
using Game.Tutorials;

namespace Game.Dialogue;

/// <summary>Binds the dialogue manager with the campaign's dialogues and declares the signals sequences fire.</summary>
public sealed class DialogueManagerInstaller : MonoInstaller
{
    [Authored(Required = true)]
    private DialogueConfig? _config;

    public DialogueConfig? Config
    {
        get => _config;
        set => _config = value;
    }

    public override void InstallBindings()
    {
        Container.BindInstance(_config ?? throw new InvalidOperationException("DialogueManagerInstaller has no dialogue configuration."));
        Container.BindInterfacesAndSelfTo<DialogueManager>().AsSingle();
        Container.DeclareSignal<ShowDialogueSignal>();

        // Cut scenes report tutorial steps whether or not a tutorial listens.
        Container.DeclareSignal<TutorialStepCompleteSignal>();
    }
}
