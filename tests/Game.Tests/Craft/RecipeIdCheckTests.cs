/*
 * Runs ContentValidator with RecipeIdCheck over a tiny content folder and compares the errors it
 * reports. Folder writes a catalogue, an item list, a recipe list and one scene, with only the
 * steps and recipes varying. Check validates that folder and flattens the errors to text, so the
 * tests can match the file and JSON path at the start of each one.
 */
using DeadRoute.Engine.Content;
using DeadRoute.Game.Tests.Support;
using Game.Craft;

namespace DeadRoute.Game.Tests.Craft;

public sealed class RecipeIdCheckTests
{
    private const string ItemsGuid = "0000000000000000000000000000d001";
    private const string RecipesGuid = "0000000000000000000000000000d002";
    private const string SceneGuid = "0000000000000000000000000000d003";

    /// <summary>
    /// The steps text is pasted as is into the Steps array, so objects separated by commas become
    /// Steps[0], Steps[1] and so on in the error paths. The catalogue needs three dollar signs
    /// because its JSON contains two closing braces in a row.
    /// </summary>
    private static ContentFolder Folder(string steps, string recipes) => new ContentFolder()
        .Write("catalogue.json", $$$"""
            {"assets": {
              "{{{ItemsGuid}}}": {"kind": "config", "path": "config/items.json"},
              "{{{RecipesGuid}}}": {"kind": "config", "path": "config/recipes.json"},
              "{{{SceneGuid}}}": {"kind": "scene", "path": "scenes/level.json"},
            }}
            """)
        .Write("config/items.json", """{"$type": "ItemConfig", "_items": {"Bottle": {"Name": "Bottle"}, "Molotov": {"Name": "Molotov"}}}""")
        .Write("config/recipes.json", recipes)
        .Write("scenes/level.json", $$"""{"name": "Level", "objects": [{"name": "Point", "components": [{"type": "RecipeSpot", "Steps": [{{steps}}]}]}]}""");

    private static List<string> Check(ContentFolder folder) =>
        ContentValidator.Validate(folder.Root, folder.Types, [new RecipeIdCheck()]).Errors.Select(e => e.ToString()).ToList();

    /// <summary>
    /// The recipe's key is the lower-case "molotov", while its name and output item are "Molotov".
    /// The failing test relies on that difference: a step asking for "Molotov" names an item but no
    /// recipe.
    /// </summary>
    private const string Molotov = """{"$type": "RecipeConfig", "_recipes": {"molotov": {"Name": "Molotov", "InItems": [{"ID": "Bottle", "Count": 1}], "OutItem": {"ID": "Molotov", "Count": 1}}}}""";

    [Fact]
    public void A_behaviour_naming_a_catalogue_recipe_passes()
    {
        using var folder = Folder("""{"$type": "AddRecipeBehavior", "_recipeId": "molotov"}""", Molotov);
        Assert.Empty(Check(folder));
    }

    [Fact]
    public void Unknown_or_empty_recipe_ids_and_recipes_without_inputs_or_output_are_reported_where_written()
    {
        using var folder = Folder(
            """{"$type": "AddRecipeBehavior", "_recipeId": "Molotov"}, {"$type": "AddRecipeBehavior", "_recipeId": ""}""",
            """{"$type": "RecipeConfig", "_recipes": {"molotov": {"Name": "Molotov", "InItems": [], "OutItem": {"ID": "Molotov", "Count": 0}}}}""");

        var errors = Check(folder);

        // Two bad steps, the empty InItems and the zero Count make four. The exact total also
        // shows that the known output item "Molotov" draws no error of its own.
        Assert.Equal(4, errors.Count);
        Assert.Contains(errors, e => e.StartsWith("scenes/level.json: $.objects[0].components[0].Steps[0]._recipeId:", StringComparison.Ordinal) && e.Contains("'Molotov'", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.StartsWith("scenes/level.json: $.objects[0].components[0].Steps[1]._recipeId:", StringComparison.Ordinal) && e.Contains("names no recipe", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.StartsWith("config/recipes.json: $._recipes.molotov.InItems:", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.StartsWith("config/recipes.json: $._recipes.molotov.OutItem.Count:", StringComparison.Ordinal));
    }
}
