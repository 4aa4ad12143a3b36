/*
 * Enter starts the timed sequence in Run and returns at once; Run itself moves the character on to
 * CharacterEnemyMoveState.
 */
using DeadRoute.Engine.Tasks;

namespace Game.Characters;

/// <summary>An enemy notices the hero: it rears up, leaves its meal, then gives chase.</summary>
public sealed class CharacterAgroState : ICharacterState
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
        character.animator?.SetTrigger(AnimatorParameters.Agro);
        await GameTask.Delay(1500);
        // The flag is read after the first wait, so a character still eating moves on after about
        // 1600 ms, any other after 1500 ms.
        if (character.animator is { } animator && animator.GetBool(AnimatorParameters.Eat))
        {
            animator.SetBool(AnimatorParameters.Eat, false);
            await GameTask.Delay(100);
        }

        character.SetState(new CharacterEnemyMoveState());
    }
}
