using DeadRoute.Engine.Tasks;

namespace Game.Characters;

/// <summary>
/// The stealth-battle stance: the hero hides in cover with the weapon lowered. Leaving it (to aim) brings the
/// rig back up. <see cref="Aim"/> arbitrates between the lowering of one entry and the raising of the exit
/// that follows it: the lowering stops once an exit has set it, and the raising runs only while it stays set.
/// </summary>
public sealed class CharacterStealthShootState : ICharacterState
{
    // One game runs per thread (the headless tests run several side by side), so the flag is per thread.
    [ThreadStatic]
    private static bool _aim;

    /// <summary>True while the rig is (or is about to be) raised out of cover; shared by every instance.</summary>
    public static bool Aim
    {
        get => _aim;
        set => _aim = value;
    }

    public void Enter(ICharacter character)
    {
        ArgumentNullException.ThrowIfNull(character);
        Lower(character).Forget();
    }

    public void Exit(ICharacter character)
    {
        ArgumentNullException.ThrowIfNull(character);
        Raise(character).Forget();
    }

    private static async GameTask Lower(ICharacter character)
    {
        if (character.animator is { } animator)
        {
            animator.SetBool(AnimatorParameters.IsMoving, false);
            animator.SetBool(AnimatorParameters.IsBattle, true);
            animator.SetBool(AnimatorParameters.Shooting, false);
        }

        character.aiming = true;
        MainCharacterController.IsHide = true;
        var rig = character.rig;
        if (rig is null || rig.Weight != 1f)
        {
            StealthMoves.FaceTorso(character, character.transformPos);
        }

        while (rig is { IsDestroyed: false } && rig.Weight > 0f && !Aim)
        {
            rig.Weight = StealthMoves.StepRig(rig.Weight, up: false);
            await GameTask.NextPhysicsStep();
        }

        Aim = true;
    }

    private static async GameTask Raise(ICharacter character)
    {
        MainCharacterController.IsHide = false;
        Aim = true;
        var rig = character.rig;
        while (rig is { IsDestroyed: false } && rig.Weight < 1f && Aim && !character.idle)
        {
            rig.Weight = StealthMoves.StepRig(rig.Weight, up: true);
            await GameTask.NextPhysicsStep();
        }

        Aim = false;
    }
}
