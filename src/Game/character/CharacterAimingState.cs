/*
 * Enter switches the aiming flag, camera and weapon on and Exit switches them off, so each Enter
 * needs its Exit; a part the character lacks is skipped.
 */
namespace Game.Characters;

/// <summary>Open battle, weapon raised: the aiming camera is on and the weapon shows its reticle.</summary>
public sealed class CharacterAimingState : ICharacterState
{
    public void Enter(ICharacter character)
    {
        ArgumentNullException.ThrowIfNull(character);
        if (character.animator is { } animator)
        {
            // Exit leaves this flag alone, so clearing it here keeps an earlier shot from carrying
            // into the aim.
            animator.SetBool(AnimatorParameters.Shooting, false);
            animator.SetBool(AnimatorParameters.IsAiming, true);
        }

        character.CameraController?.Aiming(true);
        character.WeaponController?.ActivateWeapon();
    }

    public void Exit(ICharacter character)
    {
        ArgumentNullException.ThrowIfNull(character);
        character.animator?.SetBool(AnimatorParameters.IsAiming, false);
        character.CameraController?.Aiming(false);
        character.WeaponController?.DeactivateWeapon();
    }
}
