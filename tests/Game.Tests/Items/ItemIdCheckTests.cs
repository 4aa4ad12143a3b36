/*
 * Checks that content validation reports item ids the item catalogue does not contain. Folder
 * writes a minimal content tree with three known items, one recipe file and one scene, and Check
 * runs the validator over it with ItemIdCheck added, returning the errors. Two tests vary the loot
 * and recipe text; the last one validates the content that ships with the game.
 */
using DeadRoute.Engine.Content;
using DeadRoute.Game.Tests.Support;
using Game.Item;

namespace DeadRoute.Game.Tests.Items;

public sealed class ItemIdCheckTests
{
    private const string ItemsGuid = "0000000000000000000000000000c001";
    private const string RecipesGuid = "0000000000000000000000000000c002";
    private const string SceneGuid = "0000000000000000000000000000c003";

    /// <summary>
    /// The loot text is placed inside the component object after its type, so it must be a list of
    /// properties without outer braces, whereas recipes is a complete JSON document.
    /// </summary>
    private static ContentFolder Folder(string loot, string recipes) => new ContentFolder()
        .Write("catalogue.json", $$$"""
            {"assets": {
              "{{{ItemsGuid}}}": {"kind": "config", "path": "config/items.json"},
              "{{{RecipesGuid}}}": {"kind": "config", "path": "config/recipes.json"},
              "{{{SceneGuid}}}": {"kind": "scene", "path": "scenes/level.json"},
            }}
            """)
        .Write("config/items.json", """{"$type": "ItemConfig", "_items": {"Bottle": {"Name": "Bottle"}, "Cloth": {"Name": "Rag"}, "Molotov": {"Name": "Molotov"}}}""")
        .Write("config/recipes.json", recipes)
        .Write("scenes/level.json", $$"""{"name": "Level", "objects": [{"name": "Loot", "components": [{"type": "LootSpot", {{loot}} }]}]}""");

    private static IReadOnlyList<ContentError> Check(ContentFolder folder) =>
        ContentValidator.Validate(folder.Root, folder.Types, [new ItemIdCheck()]).Errors;

    [Fact]
    public void Known_ids_everywhere_pass()
    {
        // The recipe key "molotov" is not an item id, so its lower case raises no error; only the
        // ID values have to match the catalogue.
        using var folder = Folder(
            """ "Loot": [{"ID": "Bottle", "Count": 2}], "Rule": {"Reward": {"ID": "Cloth", "Count": 1}} """,
            """{"$type": "RecipeConfig", "_recipes": {"molotov": {"Name": "Molotov", "InItems": [{"ID": "Bottle", "Count": 1}, {"ID": "Cloth", "Count": 1}], "OutItem": {"ID": "Molotov", "Count": 1}}}}""");

        Assert.Empty(Check(folder));
    }

    [Fact]
    public void Unknown_or_missing_ids_in_components_nested_objects_and_configuration_assets_are_reported_where_written()
    {
        // Three mistakes are planted: "bottle" differs from the known id in case, "Grenade" is
        // unknown, and OutItem has no ID at all.
        using var folder = Folder(
            """ "Loot": [{"ID": "Bottle", "Count": 2}, {"ID": "bottle", "Count": 1}], "Rule": {"Reward": {"ID": "Grenade", "Count": 1}} """,
            """{"$type": "RecipeConfig", "_recipes": {"molotov": {"Name": "Molotov", "InItems": [{"ID": "Bottle", "Count": 1}], "OutItem": {"Count": 1}}}}""");

        var errors = Check(folder).Select(e => e.ToString()).ToList();

        // The exact count also shows that the correct neighbours, Loot[0] and the recipe's input,
        // are not reported.
        Assert.Equal(3, errors.Count);
        Assert.Contains(errors, e => e.StartsWith("scenes/level.json: $.objects[0].components[0].Loot[1]:", StringComparison.Ordinal) && e.Contains("'bottle'", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.StartsWith("scenes/level.json: $.objects[0].components[0].Rule.Reward:", StringComparison.Ordinal) && e.Contains("'Grenade'", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.StartsWith("config/recipes.json: $._recipes.molotov.OutItem:", StringComparison.Ordinal) && e.Contains("names no item", StringComparison.Ordinal));
    }

    [Fact]
    public void The_shipped_content_names_only_catalogue_items()
    {
        // Searches upward from the test's output directory for the real content, so editing that
        // content can fail this test without any code change.
        var root = ContentPaths.SearchUpward(AppContext.BaseDirectory)!;

        var result = ContentValidator.Validate(root, new ContentTypeRegistry().Register(typeof(ItemIdCheck).Assembly));

        Assert.Empty(result.Errors);
    }
}
