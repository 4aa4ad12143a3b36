/*
 * Enter turns the crafting flag and camera on and Exit turns both off, so the state must be left
 * through Exit; a missing animator or camera controller is skipped.
 */
namespace Game.Characters;

/// <summary>Crafting on the craft screen, seen through the crafting camera.</summary>
public sealed class CharacterCraftState : ICharacterState
{
    public void Enter(ICharacter character)
    {
        ArgumentNullException.ThrowIfNull(character);
        character.animator?.SetBool(AnimatorParameters.IsCrafting, true);
        character.CameraController?.Crafting(true);
    }

    public void Exit(ICharacter character)
    {
        ArgumentNullException.ThrowIfNull(character);
        character.animator?.SetBool(AnimatorParameters.IsCrafting, false);
        character.CameraController?.Crafting(false);
    }
}
