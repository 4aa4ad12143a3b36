/*
 * Runs ContentValidator on a throwaway copy of the content and looks for errors about interest
 * points that the hero could not walk to. Validate makes the copy, lets a test edit the text of
 * level 1, and returns the errors as strings. One test leaves the content as it is, and the others
 * break one route each and check the wording of the single error that results.
 */
using DeadRoute.Engine.Content;

namespace DeadRoute.Game.Tests.PointsOfInterest;

/// <summary>The content check that every point's walk can be walked, on copies of the shipped content.</summary>
public sealed class InterestRouteCheckTests
{
    /// <summary>
    /// Each call works in its own temp folder, named with a new GUID, so tests running side by side
    /// do not touch each other's files or the source content.
    /// </summary>
    private static IReadOnlyList<string> Validate(Func<string, string>? editLevel1 = null)
    {
        var source = ContentPaths.SearchUpward(AppContext.BaseDirectory)!;
        var root = Path.Combine(Path.GetTempPath(), "dead-route-route-" + Guid.NewGuid().ToString("N"));
        try
        {
            foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
            {
                var target = Path.Combine(root, Path.GetRelativePath(source, file));
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.Copy(file, target);
            }

            if (editLevel1 is not null)
            {
                var level = Path.Combine(root, "scenes", "level-1.json");
                var text = File.ReadAllText(level);
                var edited = editLevel1(text);
                // The edits are text replacements, which do nothing when the searched text is
                // missing. This stops a test from going on with an unchanged level after the
                // file's layout has moved on.
                Assert.NotEqual(text, edited);
                File.WriteAllText(level, edited);
            }

            var types = new ContentTypeRegistry().Register(typeof(global::Game.Gameplay.GameBase).Assembly);
            // ToList builds the strings before the finally block deletes the copy.
            return ContentValidator.Validate(root, types).Errors.Select(e => e.ToString()).ToList();
        }
        finally
        {
            // Runs on failure too, including a failed edit check above.
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void The_shipped_routes_can_all_be_walked()
    {
        // Route errors are picked out by the "point '" in their text; other validation errors do
        // not count here.
        Assert.DoesNotContain(Validate(), e => e.Contains("point '", StringComparison.Ordinal));
    }

    [Fact]
    public void A_point_moved_inside_a_wall_of_level_one_is_reported_with_its_file_point_and_path()
    {
        // Point 3 (the run) is put inside the yard's north wall.
        var errors = Validate(text => text.Replace(
            "\"name\": \"Point 3 Run\", \"id\": \"point-3\", \"active\": false, \"position\": [6.0, 0, -1.5]",
            "\"name\": \"Point 3 Run\", \"id\": \"point-3\", \"active\": false, \"position\": [21, 0, 3.75]",
            StringComparison.Ordinal));

        var error = Assert.Single(errors, e => e.Contains("point 'Point 3 Run'", StringComparison.Ordinal));
        Assert.StartsWith("scenes/level-1.json: $.objects[", error, StringComparison.Ordinal);
        // The index names the first behaviour of the point, the run that can no longer reach its
        // target.
        Assert.Contains("._interestBehaviors[0]", error, StringComparison.Ordinal);
        Assert.Contains("RunCharacterBehavior", error, StringComparison.Ordinal);
        Assert.Contains("not on the navigation area", error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_point_walled_off_from_where_the_hero_stands_is_reported_as_unreachable()
    {
        // A closed box of walls round point 2: it stands on open ground, but the hero cannot get in.
        var box = string.Join(", ", new[]
        {
            """{"name": "Pen N", "position": [-0.35, 1, 0.2], "scale": [2.4, 2, 0.3], "components": [{"type": "BoxCollider"}]}""",
            """{"name": "Pen S", "position": [-0.35, 1, -2.0], "scale": [2.4, 2, 0.3], "components": [{"type": "BoxCollider"}]}""",
            """{"name": "Pen E", "position": [0.75, 1, -0.9], "scale": [0.3, 2, 2.5], "components": [{"type": "BoxCollider"}]}""",
            """{"name": "Pen W", "position": [-1.45, 1, -0.9], "scale": [0.3, 2, 2.5], "components": [{"type": "BoxCollider"}]}""",
        });
        // The pen goes in front of a marker comment in the level's JSON, so the trailing comma
        // joins it to the list there.
        var errors = Validate(text => text.Replace("    // End of route.", "    " + box + ",\n    // End of route.", StringComparison.Ordinal));

        var error = Assert.Single(errors, e => e.Contains("point 'Point 2 Loot Bag'", StringComparison.Ordinal));
        // The position in the message is the starting place from which the check looked for a way
        // to point 2.
        Assert.Contains("cannot be reached on the navigation area from (2.6, 0, -1)", error, StringComparison.Ordinal);
    }
}
