using System.Reflection;
using DeadRoute.Engine.Content;

namespace Game.Craft;

/// <summary>
/// Every recipe id content names (an <c>_recipeId</c> of a point's behaviour, a tutorial step's
/// <c>_recipeID</c>) is a recipe of the catalogue, and every recipe takes at least one input and makes
/// something. The item ids inside recipes are checked with the other item ids.
/// </summary>
public sealed class RecipeIdCheck : IContentCheck
{
    public void Check(ContentCheckContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var ids = new HashSet<string>(StringComparer.Ordinal);
        var catalogues = new List<string>();
        foreach (var (entry, asset) in context.Configs)
        {
            if (asset is not RecipeConfig recipes)
            {
                continue;
            }

            catalogues.Add(entry.Path);
            foreach (var (id, recipe) in recipes.Recipes)
            {
                ids.Add(id);
                if (recipe.InItems.Length == 0)
                {
                    context.Error(entry.Path, $"$._recipes.{id}.InItems", "a recipe needs at least one input item");
                }

                if (recipe.OutItem.Count < 1)
                {
                    context.Error(entry.Path, $"$._recipes.{id}.OutItem.Count", "a recipe must make at least 1 of its output item");
                }
            }
        }

        new Walk(context, ids, catalogues.Count == 0 ? "no recipe catalogue (RecipeConfig)" : string.Join(", ", catalogues)).WalkAll();
    }

    private sealed class Walk(ContentCheckContext context, HashSet<string> ids, string catalogues) : AuthoredValueWalker(context)
    {
        protected override bool VisitField(FieldInfo field, object? value, object owner, string path)
        {
            if (field.FieldType != typeof(string) || field.Name is not ("_recipeId" or "_recipeID"))
            {
                return false;
            }

            var id = value as string;
            if (string.IsNullOrEmpty(id))
            {
                Report(owner, path, "names no recipe: set it to a recipe id of the catalogue");
            }
            else if (!ids.Contains(id))
            {
                Report(owner, path, $"unknown recipe id '{id}' (not in {catalogues})");
            }

            return true;
        }
    }
}
