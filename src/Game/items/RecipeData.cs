using DeadRoute.Engine.Scenes;
using Game.Item;

namespace Game.Craft;

/// <summary>One recipe, authored inside <see cref="RecipeConfig"/>: its inputs, all required, and one output.</summary>
public sealed class RecipeData
{
    /// <summary>Display name; also the item name of the craft analytics event.</summary>
    [field: Authored]
    public string? Name { get; set; }

    /// <summary>Sprite name of the small icon in the recipe strip.</summary>
    [field: Authored]
    public string? Icon { get; set; }

    /// <summary>Sprite name of the large picture shown for the selected recipe.</summary>
    [field: Authored]
    public string? IconPreRender { get; set; }

    [field: Authored]
    public ItemOperationData[] InItems { get; set; } = [];

    [field: Authored]
    public ItemOperationData OutItem { get; set; }

    /// <summary>May be unlocked automatically the first time its inputs are held.</summary>
    [field: Authored]
    public bool AvailableImmediately { get; set; }

    /// <summary>Position on the craft screen, ascending.</summary>
    [field: Authored]
    public int SortOrder { get; set; }
}
