using Game.Characters;

namespace Game.PointsOfInterest.Behavior;

/// <summary>Makes the hero crawl to its current target, normally the point itself.</summary>
public sealed class CrowlBehavior : HeroStateBehavior
{
    protected override ICharacterState NewState() => new CharacterCrowlState();
}
