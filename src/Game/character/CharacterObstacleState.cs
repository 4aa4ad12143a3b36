using DeadRoute.Engine.Tasks;

namespace Game.Characters;

/// <summary>
/// Climbs or vaults an obstacle on the way to the movement target: the speed follows the climb animation
/// (2200 ms for a high obstacle, type 0; 1200 ms for a low one), then the hero walks on. The sequence runs to
/// its end even if another state was entered meanwhile.
/// </summary>
public sealed class CharacterObstacleState : ICharacterState
{
    public void Enter(ICharacter character)
    {
        ArgumentNullException.ThrowIfNull(character);
        EnterAsync(character).Forget();
    }

    public void Exit(ICharacter character)
    {
    }

    private static async GameTask EnterAsync(ICharacter character)
    {
        if (character.transformPos is { } target)
        {
            character.navAgent?.SetDestination(target.Position);
        }

        character.animator?.SetBool(AnimatorParameters.Obstacle, true);
        character.moving = false;
        if ((character.animator?.GetFloat(AnimatorParameters.ObstacleType) ?? 0f) == 0f)
        {
            SetSpeed(character, 0.05f);
            await GameTask.Delay(900);
            SetSpeed(character, 1f);
            await GameTask.Delay(1300);
        }
        else
        {
            SetSpeed(character, 0f);
            await GameTask.Delay(400);
            SetSpeed(character, 1.8f);
            await GameTask.Delay(400);
            SetSpeed(character, 0f);
            await GameTask.Delay(400);
        }

        character.SetState(new CharacterMoveState());
    }

    private static void SetSpeed(ICharacter character, float speed)
    {
        if (character.navAgent is { } agent)
        {
            agent.Speed = speed;
        }
    }
}
