namespace Game.Characters;

/// <summary>The hero crouches in cover: the view drops to the sneaking height and the walk slows down.</summary>
public sealed class CharacterStealthState : ICharacterState
{
    /// <summary>Sneaking walk speed.</summary>
    public const float Speed = 1.5f;

    public void Enter(ICharacter character)
    {
        ArgumentNullException.ThrowIfNull(character);
        character.idle = true;
        StealthMoves.MoveHeadPoint(character, StealthMoves.SneakingHeadPoint).Forget();
        if (character.navAgent is not { } agent)
        {
            return;
        }

        agent.Speed = Speed;
        character.moving = false;
        if (character.animator is { } animator)
        {
            animator.SetBool(AnimatorParameters.IsStealth, true);
            animator.SetBool(AnimatorParameters.IsMoving, false);
            animator.SetBool(AnimatorParameters.IsCrawl, false);
        }
    }

    public void Exit(ICharacter character)
    {
        ArgumentNullException.ThrowIfNull(character);
        character.idle = false;
    }
}
