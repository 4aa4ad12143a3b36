namespace Game.Characters;

/// <summary>Death: movement and aiming stop, the animation and the navigation agent are switched off for the ragdoll.</summary>
public sealed class CharacterDeadState : ICharacterState
{
    public void Enter(ICharacter character)
    {
        ArgumentNullException.ThrowIfNull(character);
        character.moving = false;
        character.aiming = false;
        if (character.animator is { } animator)
        {
            animator.Enabled = false;
        }

        if (character.navAgent is { } agent)
        {
            if (agent.Enabled)
            {
                agent.IsStopped = true;
            }

            agent.Enabled = false;
        }
    }

    public void Exit(ICharacter character)
    {
    }
}
