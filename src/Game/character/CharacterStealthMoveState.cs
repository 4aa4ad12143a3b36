/*
 * Starts a crouched walk to the movement target and, after a settle delay, writes the speed once
 * more. Enter launches Run without waiting for it, so control returns at the delay and the rest
 * runs later, whether or not this state is still current.
 */
using DeadRoute.Engine.Tasks;

namespace Game.Characters;

/// <summary>The hero sneaks to its movement target, crouched, at the sneaking speed.</summary>
public sealed class CharacterStealthMoveState : ICharacterState
{
    /// <summary>Sneaking walk speed, set again after the settle time in case a blend changed it.</summary>
    public const float Speed = 1.5f;

    public void Enter(ICharacter character)
    {
        ArgumentNullException.ThrowIfNull(character);
        Run(character).Forget();
    }

    /// <summary>
    /// Undoes nothing: the moving flag and the stealth pose stay until another state, such as idle,
    /// clears them.
    /// </summary>
    public void Exit(ICharacter character)
    {
    }

    private static async GameTask Run(ICharacter character)
    {
        StealthMoves.MoveHeadPoint(character, StealthMoves.SneakingHeadPoint).Forget();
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
        }

        if (agent is not null)
        {
            agent.Speed = Speed;
        }

        character.moving = true;
        if (agent is not null && character.transformPos is { } target)
        {
            agent.SetDestination(target.Position);
        }

        await GameTask.Delay(StealthMoves.SpeedSettleMilliseconds);
        // Read afresh, because the agent may have been destroyed or replaced during the delay.
        if (character.navAgent is { IsDestroyed: false } settled)
        {
            settled.Speed = Speed;
        }
    }
}
