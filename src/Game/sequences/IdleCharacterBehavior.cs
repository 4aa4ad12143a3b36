/*
 * Does its whole work inside Execute, with no task behind it: the character gets a new idle state,
 * the camera's scene object is switched off, and the callback runs before Execute returns.
 */
using DeadRoute.Engine.Cameras;
using DeadRoute.Engine.Injection;
using DeadRoute.Engine.Scenes;
using Game.Characters;

namespace Game.SceneSequence;

/// <summary>Stands the character still and switches a sequence camera off.</summary>
public sealed class IdleCharacterBehavior : ICutSceneBehavior
{
    [Authored]
    private ICharacter? _character;

    [Authored]
    private VirtualCamera? _cutSceneCamera;

    public ICharacter? Character
    {
        get => _character;
        set => _character = value;
    }

    public VirtualCamera? CutSceneCamera
    {
        get => _cutSceneCamera;
        set => _cutSceneCamera = value;
    }

    public void Execute(Action callback, SignalBus signalBus)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var character = _character ?? throw new InvalidOperationException("An idle step has no character.");
        character.SetState(new CharacterIdleState());
        // The camera is optional, unlike the character: with none set, the step changes the state
        // and goes on.
        _cutSceneCamera?.SceneObject.SetActive(false);
        callback();
    }
}
