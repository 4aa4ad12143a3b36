using Game.Characters;

namespace Game.PointsOfInterest.Behavior;

/// <summary>Puts the hero in the quick-time-event pose.</summary>
public sealed class QTEBehaviour : HeroStateBehavior
{
    protected override ICharacterState NewState() => new CharacterQTEState();
}
