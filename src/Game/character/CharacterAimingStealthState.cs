using DeadRoute.Engine.Tasks;
using Game.Gameplay;

namespace Game.Characters;

/// <summary>
/// Stealth battle, weapon raised: the hero stops, the view switches to aiming and he steps out of cover to his
/// peek-out point. With the molotov the camera stays in the cover pose so the throw keeps its view.
/// </summary>
public sealed class CharacterAimingStealthState : ICharacterState
{
    /// <summary>The animator's "Weapon Type" of the molotov.</summary>
    public const int MolotovWeaponType = 1;

    public void Enter(ICharacter character)
    {
        ArgumentNullException.ThrowIfNull(character);
        var animator = character.animator;
        animator?.SetBool(AnimatorParameters.IsAiming, true);
        animator?.SetBool(AnimatorParameters.Shooting, false);
        if (character.navAgent is { } agent)
        {
            agent.IsStopped = true;
        }

        character.cameraRotate?.SetBehaviorAiming();
        if (animator is null || animator.GetInteger(AnimatorParameters.WeaponType) != MolotovWeaponType)
        {
            character.CameraController?.Aiming(true);
        }

        character.WeaponController?.ActivateWeapon();
        character.SignalBus?.Fire(new HideShootingSignal(true));
    }

    public void Exit(ICharacter character)
    {
        ArgumentNullException.ThrowIfNull(character);
        Leave(character).Forget();
    }

    private static async GameTask Leave(ICharacter character)
    {
        character.animator?.SetBool(AnimatorParameters.IsAiming, false);
        character.CameraController?.Aiming(false);
        character.WeaponController?.DeactivateWeapon();
        await GameTask.NextFrame();
        character.SignalBus?.Fire(new HideShootingSignal(false));
    }
}
