using DeadRoute.Engine.Tasks;

namespace Game.Characters;

/// <summary>The enemy stands and throws; the next throw follows four seconds later while the hero lives.</summary>
public sealed class CharacterRangeAttackState : ICharacterState
{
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
        if (character.navAgent is { } agent)
        {
            agent.Speed = 0f;
        }

        character.animator?.SetBool(AnimatorParameters.Attack, true);
        await GameTask.Delay(4000);
        character.animator?.SetBool(AnimatorParameters.Walk, false);

        // A killed thrower throws no more: its dead state stays.
        if (character.Transform.SceneObject.IsDestroyed || character is EnemyController { dead: true })
        {
            return;
        }

        character.SetState(MainCharacterController.IsDead ? new CharacterIdleState() : new CharacterRangeAttackState());
    }
}
