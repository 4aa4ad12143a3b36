/*
 * Drives the agent to the movement target at running speed, with the animator's motion type raised
 * to 1 from Enter until Exit.
 */
namespace Game.Characters;

/// <summary>Runs to the movement target at 3.2 m/s.</summary>
public sealed class CharacterRunState : ICharacterState
{
    public const float Speed = 3.2f;

    public void Enter(ICharacter character)
    {
        ArgumentNullException.ThrowIfNull(character);
        if (character.navAgent is { } agent)
        {
            // The hero's back-off walk stops the agent and does not release it, so a new run has
            // to.
            agent.IsStopped = false;
        }

        character.animator?.SetBool(AnimatorParameters.IsMoving, true);
        character.animator?.SetFloat(AnimatorParameters.MotionType, 1f);
        if (character.navAgent is { } a)
        {
            a.Speed = Speed;
        }

        character.moving = true;
        if (character.transformPos is { } target)
        {
            character.navAgent?.SetDestination(target.Position);
        }
    }

    public void Exit(ICharacter character)
    {
        ArgumentNullException.ThrowIfNull(character);
        // The moving flag stays set; a state such as idle clears it.
        character.animator?.SetFloat(AnimatorParameters.MotionType, 0f);
    }
}
