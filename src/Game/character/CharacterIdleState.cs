using DeadRoute.Engine;
using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.Tasks;

namespace Game.Characters;

/// <summary>
/// The hero stands and may look around and pick points of interest: the view returns to standing height, the
/// torso turns back straight, the camera rig looks around freely, every pose bool drops and the aim rig fades out.
/// </summary>
public sealed class CharacterIdleState : ICharacterState
{
    /// <summary>Aim rig weight lost per physics step.</summary>
    public const float RigFadeStep = 0.01f;

    /// <summary>Degrees the torso turns back per frame.</summary>
    public const float TorsoTurnStep = 0.5f;

    private static readonly string[] ClearedBools =
    [
        AnimatorParameters.IsStealth, AnimatorParameters.IsMoving, AnimatorParameters.IsCrawl, AnimatorParameters.IsQTE,
        AnimatorParameters.IsRotating, AnimatorParameters.IsCrafting, AnimatorParameters.IsBattle, AnimatorParameters.IsAiming,
        AnimatorParameters.GoBackwards, AnimatorParameters.Shooting, AnimatorParameters.Reloading,
    ];

    public void Enter(ICharacter character)
    {
        ArgumentNullException.ThrowIfNull(character);
        EnterAsync(character).Forget();
    }

    public void Exit(ICharacter character)
    {
        ArgumentNullException.ThrowIfNull(character);
        character.idle = false;
    }

    private static async GameTask EnterAsync(ICharacter character)
    {
        character.idle = true;
        if (character.headPoint is { } head)
        {
            HeadPointMove.Run(head, HeadPointMove.Standing).Forget();
        }

        if (character.tors is { } tors)
        {
            TurnTorsoStraight(tors).Forget();
        }

        character.cameraRotate?.SetBehaviorIdle();
        character.moving = false;
        character.aiming = false;
        if (character.animator is { } animator)
        {
            foreach (var name in ClearedBools)
            {
                animator.SetBool(name, false);
            }
        }

        if (character.rig is not { } rig)
        {
            return;
        }

        while (rig.Weight > 0f)
        {
            // Snap the last crumb of float error, so a full rig fades out in exactly 1 / step steps.
            var weight = rig.Weight - RigFadeStep;
            rig.Weight = weight < 1e-4f ? 0f : weight;
            await GameTask.NextPhysicsStep();
        }
    }

    private static async GameTask TurnTorsoStraight(Transform tors)
    {
        while (MathF.Abs(System.Numerics.Quaternion.Dot(tors.LocalRotation, System.Numerics.Quaternion.Identity)) <= 0.999999f)
        {
            tors.LocalRotation = MathUtil.RotateTowards(tors.LocalRotation, System.Numerics.Quaternion.Identity, TorsoTurnStep);
            await GameTask.NextFrame();
            if (tors.SceneObject.IsDestroyed)
            {
                return;
            }
        }
    }
}
