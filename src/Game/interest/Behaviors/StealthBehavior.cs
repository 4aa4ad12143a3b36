using Game.Characters;

namespace Game.PointsOfInterest.Behavior;

/// <summary>Puts the hero in the sneaking stance.</summary>
public sealed class StealthBehavior : HeroStateBehavior
{
    protected override ICharacterState NewState() => new CharacterStealthState();
}
