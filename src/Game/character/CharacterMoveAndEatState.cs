using System.Numerics;
using DeadRoute.Engine.Tasks;

namespace Game.Characters;

/// <summary>The hero is dead: the enemy walks right up to the body and feeds.</summary>
public sealed class CharacterMoveAndEatState : ICharacterState
{
    /// <summary>How close to the end of its path the enemy must come before it stops to feed.</summary>
    public const float FeedDistance = 0.75f;

    public void Enter(ICharacter character)
    {
        ArgumentNullException.ThrowIfNull(character);
        Run(character).Forget();
    }

    public void Exit(ICharacter character)
    {
    }

    private static async GameTask Run(ICharacter character)
    {
        var agent = character.navAgent;
        if (agent is not null)
        {
            agent.StoppingDistance = 0f;
            agent.Radius = 0.25f;
            if (character.transformPos is { } target)
            {
                agent.SetDestination(target.Position);
            }
        }

        character.animator?.SetBool(AnimatorParameters.IsMoving, true);
        await GameTask.NextFrame();
        while (agent is { IsDestroyed: false } && Vector3.Distance(agent.PathEndPosition, agent.Transform.Position) > FeedDistance)
        {
            await GameTask.Delay(100);
        }

        if (agent is { IsDestroyed: false })
        {
            agent.Speed = 0f;
        }

        character.animator?.SetBool(AnimatorParameters.IsMoving, false);
        character.animator?.SetBool(AnimatorParameters.Eat, true);
    }
}
