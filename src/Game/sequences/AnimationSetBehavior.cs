/*
 * A cutscene step that takes no time of its own: it calls back first and sets the bool within the
 * same Execute call. In a CutScenes run the callback only marks the step finished, so the bool is
 * set before the next step starts.
 */
using DeadRoute.Engine.Injection;
using DeadRoute.Engine.Scenes;
using Game.Characters;

namespace Game.SceneSequence;

/// <summary>Lets the sequence go on at once, then switches an animation bool of a character on.</summary>
public sealed class AnimationSetBehavior : ICutSceneBehavior
{
    [Authored]
    private ICharacter? _character;

    [Authored]
    private string _boolAnimation = string.Empty;

    public ICharacter? Character
    {
        get => _character;
        set => _character = value;
    }

    public string BoolAnimation
    {
        get => _boolAnimation;
        set => _boolAnimation = value;
    }

    public void Execute(Action callback, SignalBus signalBus)
    {
        ArgumentNullException.ThrowIfNull(callback);
        callback();
        var character = _character ?? throw new InvalidOperationException("An animation step has no character.");
        // A character without an animator is skipped silently, whereas a missing character throws.
        character.animator?.SetBool(_boolAnimation, true);
    }
}
