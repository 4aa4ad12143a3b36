/*
 * Sets the agent walking to the movement target and keeps the character marked as moving until
 * Exit. Enter looks at the animator's stealth flag first, and a sneaking character is handed to
 * another state before anything here changes.
 */
namespace Game.Characters;

/// <summary>Walks to the movement target at 1.8 m/s; a sneaking hero walks on in the stealth move state instead.</summary>
public sealed class CharacterMoveState : ICharacterState
{
    public const float Speed = 1.8f;

    public void Enter(ICharacter character)
    {
        ArgumentNullException.ThrowIfNull(character);
        if (character.animator?.GetBool(AnimatorParameters.IsStealth) == true)
        {
            // The hero's SetState runs this state's Exit and then the new state's Enter, so
            // returning keeps the 1.8 below from overwriting the 1.5 set there.
            character.SetState(new CharacterStealthMoveState());
            return;
        }

        if (character.navAgent is { } agent)
        {
            agent.IsStopped = false;
            agent.Speed = Speed;
        }

        if (character.animator is { } animator)
        {
            animator.SetBool(AnimatorParameters.IsCrawl, false);
            animator.SetBool(AnimatorParameters.IsQTE, false);
            animator.SetBool(AnimatorParameters.IsMoving, true);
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
        character.moving = false;
    }
}
