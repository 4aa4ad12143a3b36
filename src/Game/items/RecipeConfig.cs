using DeadRoute.Engine.Assets;
using DeadRoute.Engine.Scenes;

namespace Game.Craft;

/// <summary>The recipe catalogue: recipe id to recipe, in authored order.</summary>
public sealed class RecipeConfig : DataAsset
{
    [Authored]
    private Dictionary<string, RecipeData> _recipes = new(StringComparer.Ordinal);

    public RecipeConfig()
    {
    }

    /// <summary>A catalogue built in code (tests, tools).</summary>
    public RecipeConfig(IEnumerable<KeyValuePair<string, RecipeData>> recipes)
    {
        ArgumentNullException.ThrowIfNull(recipes);
        foreach (var (id, recipe) in recipes)
        {
            _recipes.Add(id, recipe);
        }
    }

    public IReadOnlyDictionary<string, RecipeData> Recipes => _recipes;

    public RecipeData? GetRecipe(string id) => _recipes.GetValueOrDefault(id);

    /// <summary>The id of the first entry holding <paramref name="recipe"/>, or none.</summary>
    public string? GetKey(RecipeData recipe)
    {
        foreach (var (id, entry) in _recipes)
        {
            if (ReferenceEquals(entry, recipe))
            {
                return id;
            }
        }

        return null;
    }

    public string[] GetKeyAll() => [.. _recipes.Keys];

    public RecipeData[] GetRecipeAll() => [.. _recipes.Values];
}
