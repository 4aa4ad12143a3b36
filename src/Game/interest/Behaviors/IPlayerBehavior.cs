using Game.Characters;

namespace Game.PointsOfInterest.Behavior;

/// <summary>
/// A behaviour that acts on the hero. Levels may leave its hero unset: the point then hands it the scene's hero
/// before it runs.
/// </summary>
public interface IPlayerBehavior
{
    ICharacter? Player { get; set; }
}
