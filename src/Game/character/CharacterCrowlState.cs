namespace Game.Characters;

/// <summary>
/// Crawls to the movement target with the view lowered; the crawl animation's strokes pulse the speed
/// (the hero's <c>StartCrowl</c> and <c>Crowling</c> events).
/// </summary>
public sealed class CharacterCrowlState : ICharacterState
{
    public const float Speed = 0.85f;

    public void Enter(ICharacter character)
    {
        ArgumentNullException.ThrowIfNull(character);
        if (character.headPoint is { } head)
        {
            HeadPointMove.Run(head, HeadPointMove.Crawling).Forget();
        }

        if (character.navAgent is { } agent)
        {
            agent.Speed = Speed;
        }

        character.animator?.SetBool(AnimatorParameters.IsMoving, false);
        character.animator?.SetBool(AnimatorParameters.IsCrawl, true);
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
