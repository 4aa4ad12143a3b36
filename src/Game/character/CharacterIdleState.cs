namespace Game.Characters;

// Shared surface for the parallel work on the hero: the behaviour is filled in with the hero's states.
public sealed class CharacterIdleState : ICharacterState
{
    public void Enter(ICharacter character)
    {
    }

    public void Exit(ICharacter character)
    {
    }
}
