/*
 * Starts a crouched run to the movement target at speed 3 and drops the agent to 2.9 after a
 * settle delay. Enter launches Run without awaiting it, and Exit resets the motion type but does
 * not cancel the pending speed change.
 */
using DeadRoute.Engine.Tasks;

namespace Game.Characters;

/// <summary>The hero runs crouched to its movement target: a quick start, then a slightly slower run.</summary>
public sealed class CharacterStealthRunState : ICharacterState
{
    /// <summary>Speed at the start of the run.</summary>
    public const float StartSpeed = 3f;

    /// <summary>Speed once the run has settled.</summary>
    public const float SettledSpeed = 2.9f;

    public void Enter(ICharacter character)
    {
        ArgumentNullException.ThrowIfNull(character);
        Run(character).Forget();
    }

    public void Exit(ICharacter character)
    {
        ArgumentNullException.ThrowIfNull(character);
        // Run sets this to 1 and the two walking states do not touch it, so it has to be put back
        // here.
        character.animator?.SetFloat(AnimatorParameters.MotionType, 0f);
    }

    private static async GameTask Run(ICharacter character)
    {
        var agent = character.navAgent;
        if (agent is not null)
        {
            agent.IsStopped = false;
        }

        if (character.animator is { } animator)
        {
            animator.SetBool(AnimatorParameters.IsStealth, true);
            animator.SetBool(AnimatorParameters.IsCrawl, false);
            animator.SetBool(AnimatorParameters.IsMoving, true);
            animator.SetFloat(AnimatorParameters.MotionType, 1f);
        }

        if (agent is not null)
        {
            agent.Speed = StartSpeed;
        }

        character.moving = true;
        // Without a target no new destination is given, yet moving is already true.
        if (agent is not null && character.transformPos is { } target)
        {
            agent.SetDestination(target.Position);
        }

        await GameTask.Delay(StealthMoves.SpeedSettleMilliseconds);
        // A null agent fails this pattern too, so nothing is written for a character without one.
        if (character.navAgent is { IsDestroyed: false } settled)
        {
            settled.Speed = SettledSpeed;
        }
    }
}
