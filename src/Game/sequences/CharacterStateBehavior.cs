/*
 * A cutscene step that changes a character's state after a delay. Execute returns at once, and Run
 * waits, sets the state and calls back, so the next step finds SetState already called.
 */
using DeadRoute.Engine.Injection;
using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.Tasks;
using Game.Characters;

namespace Game.SceneSequence;

/// <summary>After a wait of whole seconds, puts a character into an authored state (the same instance each run).</summary>
public sealed class CharacterStateBehavior : ICutSceneBehavior
{
    [Authored]
    private ICharacter? _character;

    [Authored]
    private ICharacterState? _characterState;

    [Authored]
    private int _wait;

    public ICharacter? Character
    {
        get => _character;
        set => _character = value;
    }

    public ICharacterState? CharacterState
    {
        get => _characterState;
        set => _characterState = value;
    }

    public int Wait
    {
        get => _wait;
        set => _wait = value;
    }

    public void Execute(Action callback, SignalBus signalBus)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Run(callback).Forget();
    }

    private async GameTask Run(Action callback)
    {
        // Whole-number arithmetic: 2 gives 2000 ms, and 0 asks for no delay.
        await GameTask.Delay(_wait * 1000);
        // Both references are read after the wait, so values assigned meanwhile are used and a
        // missing one shows up only now.
        var character = _character ?? throw new InvalidOperationException("A state step has no character.");
        var state = _characterState ?? throw new InvalidOperationException("A state step has no state.");
        // The authored instance is passed without copying, so anything it stores is still there on
        // the next run.
        character.SetState(state);
        callback();
    }
}
