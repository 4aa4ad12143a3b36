/*
 * Hands its recipe id to the CraftManager, then invokes the callback in the same call, with no
 * waiting in between.
 */
using DeadRoute.Engine.Injection;
using DeadRoute.Engine.Scenes;
using Game.Craft;

namespace Game.PointsOfInterest.Behavior;

/// <summary>Unlocks a recipe when the hero reaches its point, whatever he holds.</summary>
public sealed class AddRecipeBehavior : IInterestBehavior
{
    [Authored(Required = true)]
    private string _recipeId = string.Empty;

    /// <summary>
    /// Null when none is injected; Execute then unlocks nothing but still calls back, so the caller
    /// is not left waiting.
    /// </summary>
    private CraftManager? _craftManager;

    public string RecipeId
    {
        get => _recipeId;
        set => _recipeId = value ?? string.Empty;
    }

    public void Construct([InjectOptional] CraftManager? craftManager) => _craftManager = craftManager;

    public void Execute(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        _craftManager?.AddRecipe(_recipeId);
        callback();
    }
}
