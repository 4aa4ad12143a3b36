namespace Game.Characters;

/// <summary>Plays the looting loop on the spot (the variant is the behaviour's "Looting Type").</summary>
public sealed class CharacterLootingState : ICharacterState
{
    public void Enter(ICharacter character)
    {
        ArgumentNullException.ThrowIfNull(character);
        character.moving = false;
        character.animator?.SetBool(AnimatorParameters.IsMoving, false);
        character.animator?.SetBool(AnimatorParameters.Looting, true);
    }

    public void Exit(ICharacter character)
    {
        ArgumentNullException.ThrowIfNull(character);
        character.idle = false;
        character.animator?.SetBool(AnimatorParameters.Looting, false);
    }
}
