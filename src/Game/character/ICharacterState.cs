namespace Game.Characters;

/// <summary>
/// One state of a character. A new instance is made for every transition (a state that holds nothing of its own
/// may serve many characters); <see cref="Enter"/> runs right after
/// the state became current, <see cref="Exit"/> right before the next one does. Asynchronous work started by
/// <see cref="Enter"/> is never cancelled.
/// </summary>
public interface ICharacterState
{
    void Enter(ICharacter character);

    void Exit(ICharacter character);
}
