namespace Game.Characters;

/// <summary>The stance in front of a quick-time event (a door to kick).</summary>
public sealed class CharacterQTEState : ICharacterState
{
    public void Enter(ICharacter character)
    {
        ArgumentNullException.ThrowIfNull(character);
        character.animator?.SetBool(AnimatorParameters.IsMoving, false);
        character.animator?.SetBool(AnimatorParameters.IsQTE, true);
    }

    public void Exit(ICharacter character)
    {
    }
}
