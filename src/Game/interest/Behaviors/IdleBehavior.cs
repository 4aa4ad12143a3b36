using Game.Characters;

namespace Game.PointsOfInterest.Behavior;

/// <summary>Puts the hero back to standing and looking around.</summary>
public sealed class IdleBehavior : HeroStateBehavior
{
    protected override ICharacterState NewState() => new CharacterIdleState();
}
