/*
 * Runs ContentValidator over a small content folder and compares its whole report, including
 * errors from a check defined here. DoorKeyCheck, DoorReference and DoorSpawner live in the test
 * assembly, which the fixture registers, and the validator finds the check there without being
 * handed it. The scene mixes valid and broken doors and references, so the expected list also
 * shows which entries must stay silent.
 */
using DeadRoute.Engine.Assets;
using DeadRoute.Engine.Content;
using DeadRoute.Engine.Scenes;

namespace DeadRoute.Engine.Tests.Content;

/// <summary>A check a feature of its own adds: every door key must be listed in the test configuration.</summary>
public sealed class DoorKeyCheck : IContentCheck
{
    /// <summary>
    /// Without a TestConfig, or with empty ones, there is no list to compare with and the check
    /// reports nothing.
    /// </summary>
    public void Check(ContentCheckContext context)
    {
        var keys = context.Configs.Select(c => c.Asset).OfType<TestConfig>().SelectMany(c => c._items).ToHashSet();
        foreach (var door in context.AllComponents().OfType<Door>())
        {
            if (keys.Count > 0 && !keys.Contains(door._key))
            {
                // Passing the component and field name lets the context work out the file and JSON
                // path, such as scenes/s.json and $.objects[1].components[0]._key.
                context.Error(door, "_key", $"unknown key '{door._key}' (expected one of the configuration's items)");
            }
        }
    }
}

/// <summary>A reference to a template that must carry a <see cref="Door"/>.</summary>
public sealed class DoorReference : AssetReference
{
    public DoorReference(string guid)
        : base(guid)
    {
    }

    /// <summary>
    /// Makes a template without a Door on its root an error, as happens with prefabs/wall.json
    /// below.
    /// </summary>
    public override Type? ExpectedComponent => typeof(Door);
}

public sealed class DoorSpawner : Component
{
    [Authored]
    public DoorReference? _door;
}

public sealed class ContentCheckTests
{
    [Fact]
    public void Validation_runs_discovered_checks_that_report_by_file_and_path()
    {
        using var fixture = new ContentFixture();
        fixture.Write("catalogue.json", """
            {"assets": {
              "11111111111111111111111111111111": {"kind": "config", "path": "config/keys.json"},
              "22222222222222222222222222222222": {"kind": "scene", "path": "scenes/s.json"},
              "33333333333333333333333333333333": {"kind": "prefab", "path": "prefabs/door.json"},
              "44444444444444444444444444444444": {"kind": "prefab", "path": "prefabs/wall.json"},
            }}
            """);
        fixture.Write("config/keys.json", """{"$type": "TestConfig", "_items": ["red", "blue"]}""");
        fixture.Write("prefabs/door.json", """{"name": "Door", "components": [{"type": "Door", "_key": "blue"}]}""");
        fixture.Write("prefabs/wall.json", """{"name": "Wall"}""");
        fixture.Write("prefabs/unlisted.json", """{"name": "Unlisted"}""");
        // Objects 0, 2 and 4 are valid: red is listed, Side inherits blue from the template, and
        // the spawner's template has a Door. Cellar overrides the key with black, so its error
        // points at the scene and not at the template.
        fixture.Write("scenes/s.json", """
            {"objects": [
              {"name": "Front", "components": [{"type": "Door", "_key": "red"}]},
              {"name": "Back", "components": [{"type": "Door", "_key": "green"}]},
              {"prefab": "33333333333333333333333333333333", "name": "Side"},
              {"prefab": "33333333333333333333333333333333", "name": "Cellar", "components": [{"type": "Door", "_key": "black"}]},
              {"name": "Spawner", "components": [{"type": "DoorSpawner", "_door": {"asset": "33333333333333333333333333333333"}}]},
              {"name": "Bad Spawner", "components": [{"type": "DoorSpawner", "_door": {"asset": "44444444444444444444444444444444"}}]},
              {"name": "Worse Spawner", "components": [{"type": "DoorSpawner", "_door": "11111111111111111111111111111111"}]},
            ]}
            """);

        var result = ContentValidator.Validate(fixture.Root, fixture.Types);

        // The errors are sorted by ordinal text, so the order in which the checks run does not
        // matter.
        Assert.Equal(
            [
                "prefabs/unlisted.json: $: not listed in catalogue.json: add it under \"assets\" with a GUID and its kind",
                "scenes/s.json: $.objects[1].components[0]._key: unknown key 'green' (expected one of the configuration's items)",
                "scenes/s.json: $.objects[3].components[0]._key: unknown key 'black' (expected one of the configuration's items)",
                "scenes/s.json: $.objects[5].components[0]._door.asset: template 'prefabs/wall.json' has no Door on its root object",
                "scenes/s.json: $.objects[6].components[0]._door: 'config/keys.json' is a config, expected a template carrying a Door",
            ],
            result.Errors.Select(e => e.ToString()).Order(StringComparer.Ordinal));
        // Counts the six files written above, with the catalogue and the unlisted template among
        // them.
        Assert.Equal(6, result.Files);
    }

    [Fact]
    public void Checks_are_found_in_registered_assemblies()
    {
        var checks = ContentValidator.DiscoverChecks(new ContentTypeRegistry().Register(typeof(DoorKeyCheck).Assembly));

        // false sorts before true and the sort is stable, so DoorKeyCheck moves to the end while
        // the other two keep the order in which they were found.
        Assert.Equal(["CatalogueCheck", "TemplateReferenceCheck", "DoorKeyCheck"], checks.Select(c => c.GetType().Name).OrderBy(n => n == "DoorKeyCheck"));
    }
}
