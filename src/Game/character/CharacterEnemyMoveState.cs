using DeadRoute.Engine.Tasks;

namespace Game.Characters;

/// <summary>
/// An enemy chases its target: every physics step its agent heads for where the target is now, for as long as
/// the enemy keeps moving. The enemy's own update ends the chase by clearing <see cref="ICharacter.moving"/>.
/// </summary>
public sealed class CharacterEnemyMoveState : ICharacterState
{
    public void Enter(ICharacter character)
    {
        ArgumentNullException.ThrowIfNull(character);
        character.animator?.SetBool(AnimatorParameters.Eat, false);
        character.animator?.SetBool(AnimatorParameters.IsMoving, true);
        character.moving = true;

        // Every shot restarts the attack; one chase per enemy is enough. A chase still running steers on (it sees
        // the enemy moving again), so a shot into a chasing pack starts no new loops; otherwise a newer chase
        // retires any older one.
        if (character is EnemyController { ChaseRunning: true })
        {
            return;
        }

        var generation = character is EnemyController enemy ? ++enemy.ChaseGeneration : 0;
        Chase(character, generation).Forget();
    }

    public void Exit(ICharacter character)
    {
    }

    private static async GameTask Chase(ICharacter character, int generation)
    {
        var chaser = character as EnemyController;
        if (chaser is not null)
        {
            chaser.ChaseRunning = true;
        }

        try
        {
            while (!character.Transform.SceneObject.IsDestroyed
                && character.moving
                && character.navAgent is { IsActiveAndEnabled: true } agent
                && (chaser is null || chaser.ChaseGeneration == generation))
            {
                if (character.transformPos is { } target)
                {
                    agent.SetDestination(target.Position);
                }

                await GameTask.NextPhysicsStep();
            }
        }
        finally
        {
            if (chaser is not null && chaser.ChaseGeneration == generation)
            {
                chaser.ChaseRunning = false;
            }
        }
    }
}
