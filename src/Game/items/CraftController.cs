using DeadRoute.Engine.Scenes;

namespace Game.Craft;

/// <summary>A scene hook for authored events that unlock a recipe.</summary>
public sealed class CraftController : Component
{
    private CraftManager? _craftManager;

    public void Construct(CraftManager craftManager) => _craftManager = craftManager;

    public void AddRecipe(string id) => _craftManager?.AddRecipe(id);
}
