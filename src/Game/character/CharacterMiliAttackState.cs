using DeadRoute.Engine.Tasks;

namespace Game.Characters;

/// <summary>
/// One melee blow (a swipe, a bite or a double swipe picked at random); the next blow follows four seconds
/// later, or the enemy turns to feeding once the hero is dead.
/// </summary>
public sealed class CharacterMiliAttackState : ICharacterState
{
    private static readonly float[] Blends = [0f, 0.5f, 1f];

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
        if (character.animator is { } animator)
        {
            animator.SetFloat(AnimatorParameters.AttackBlend, Blends[animator.World.Random.Next(Blends.Length)]);
        }

        character.animator?.SetBool(AnimatorParameters.Attack, true);
        await GameTask.Delay(2000);
        if (MainCharacterController.IsDead && !IsGone(character))
        {
            character.SetState(new CharacterMoveAndEatState());
        }

        await GameTask.Delay(2000);
        character.animator?.SetBool(AnimatorParameters.Walk, false);

        // A killed enemy throws no more blows: its dead state stays.
        if (IsGone(character))
        {
            return;
        }

        character.SetState(MainCharacterController.IsDead ? new CharacterMoveAndEatState() : new CharacterMiliAttackState());
    }

    private static bool IsGone(ICharacter character) =>
        character.Transform.SceneObject.IsDestroyed || character is EnemyController { dead: true };
}
