using DeadRoute.Engine.Tasks;

namespace Game.Characters;

/// <summary>
/// The open-battle stance: the battle camera is on and the aim rig comes up with the torso facing the fight.
/// Touching the look joystick from here raises the weapon.
/// </summary>
public sealed class CharacterShootingModeState : ICharacterState
{
    public void Enter(ICharacter character)
    {
        ArgumentNullException.ThrowIfNull(character);
        Run(character).Forget();
    }

    public void Exit(ICharacter character)
    {
        ArgumentNullException.ThrowIfNull(character);
        character.CameraController?.Focusing(false);
    }

    private static async GameTask Run(ICharacter character)
    {
        if (character.animator is { } animator)
        {
            animator.SetBool(AnimatorParameters.IsBattle, true);
            animator.SetBool(AnimatorParameters.Shooting, false);
            animator.SetFloat(AnimatorParameters.BattleType, 0f);
        }

        character.aiming = true;
        character.CameraController?.Focusing(true);
        if (character.rig is not { } rig || rig.Weight >= 1f)
        {
            return;
        }

        // The point of interest faces the fight, so the torso starts from its facing.
        StealthMoves.FaceTorso(character, character.transformPos);
        while (!rig.IsDestroyed && rig.Weight < 1f)
        {
            rig.Weight = StealthMoves.StepRig(rig.Weight, up: true);
            await GameTask.NextFrame();
        }
    }
}
