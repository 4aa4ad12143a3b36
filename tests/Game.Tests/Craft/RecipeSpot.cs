using DeadRoute.Engine.Scenes;
using Game.PointsOfInterest.Behavior;

namespace DeadRoute.Game.Tests.Craft;

/// <summary>Authored behaviours, for the recipe id check.</summary>
public sealed class RecipeSpot : Component
{
    [Authored]
    public List<IInterestBehavior> Steps = [];
}
