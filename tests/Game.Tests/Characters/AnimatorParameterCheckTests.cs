/*
 * Runs AnimatorParameterCheck over the shipped content, which must be free of errors, and then
 * over copies spoilt in one place. Each failing case copies the whole content tree to a temporary
 * folder, edits one JSON file as text, validates the copy, compares the error's file, JSON path
 * and message, and deletes the copy in a finally block. The last test follows the same steps with
 * CompositionCheck, on a level that has lost its scene context.
 */
using DeadRoute.Engine.Content;
using Game.Characters;

namespace DeadRoute.Game.Tests.Characters;

public sealed class AnimatorParameterCheckTests
{
    /// <summary>
    /// Relative to the content root, with a forward slash. It serves both to open the copied file
    /// and to match the file name in the errors.
    /// </summary>
    private const string Controller = "animation/hero.controller.json";

    [Fact]
    public void The_shipped_hero_carries_every_parameter_its_code_sets_and_every_clip_event_has_a_receiver()
    {
        var root = ContentPaths.SearchUpward(AppContext.BaseDirectory)!;
        var result = ContentValidator.Validate(root, Types(), [new AnimatorParameterCheck()]);

        Assert.Empty(result.Errors);
    }

    [Fact]
    public void A_misspelt_parameter_or_event_in_a_copy_of_the_hero_controller_is_an_error_at_its_file_and_path()
    {
        var copy = CopyOfContent();
        try
        {
            // Renamed consistently inside the controller, so the controller itself stays sound: only the
            // code's names no longer match.
            var path = Path.Combine(copy, Controller);
            // The quotes belong to the search text, so a longer name that merely contains IsMoving
            // is left alone. The event is matched together with its key, so only Function values
            // change.
            var json = File.ReadAllText(path)
                .Replace("\"IsMoving\"", "\"IsMovinng\"", StringComparison.Ordinal)
                .Replace("\"Function\": \"EndReloading\"", "\"Function\": \"EndReload\"", StringComparison.Ordinal);
            File.WriteAllText(path, json);

            var errors = ContentValidator.Validate(copy, Types(), [new AnimatorParameterCheck()]).Errors;

            // A missing parameter has no entry of its own to point at, so the path names the whole
            // list. The misspelt event does have one, and its path leads to the exact clip and
            // event.
            var parameter = Assert.Single(errors, e => e.JsonPath == "$.Parameters");
            Assert.Equal(Controller, parameter.File);
            Assert.Contains("'IsMoving'", parameter.Message, StringComparison.Ordinal);
            Assert.Contains("MainCharacterController", parameter.Message, StringComparison.Ordinal);
            var call = Assert.Single(errors, e => e.Message.Contains("'EndReload'", StringComparison.Ordinal));
            Assert.Equal(Controller, call.File);
            Assert.Matches(@"^\$\.Clips\[\d+\]\.Events\[0\]\.Function$", call.JsonPath);
            // One error for each edit, so the renames set off nothing else.
            Assert.Equal(2, errors.Count);
        }
        finally
        {
            Directory.Delete(copy, recursive: true);
        }
    }

    [Theory]
    [InlineData("animation/zombie.controller.json", "attack", "EnemyController")]
    [InlineData("animation/hero.controller.json", "Looting", "MainCharacterController")]
    public void Each_characters_controller_is_held_to_the_names_its_own_code_sets(string controller, string parameter, string character)
    {
        var copy = CopyOfContent();
        try
        {
            var path = Path.Combine(copy, controller);
            // Appends an X to the quoted name wherever it occurs, so "attack" becomes "attackX" in
            // its declaration and its uses alike.
            File.WriteAllText(path, File.ReadAllText(path).Replace($"\"{parameter}\"", $"\"{parameter}X\"", StringComparison.Ordinal));

            var errors = ContentValidator.Validate(copy, Types(), [new AnimatorParameterCheck()]).Errors;

            var error = Assert.Single(errors, e => e.JsonPath == "$.Parameters");
            Assert.Equal(controller, error.File);
            Assert.Contains($"'{parameter}'", error.Message, StringComparison.Ordinal);
            Assert.Contains(character, error.Message, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(copy, recursive: true);
        }
    }

    [Fact]
    public void A_parameter_the_code_sets_as_a_number_may_not_be_declared_as_a_bool()
    {
        var copy = CopyOfContent();
        try
        {
            var path = Path.Combine(copy, Controller);
            var json = File.ReadAllText(path);
            var declaration = "{ \"Name\": \"Weapon Type\", \"Type\": \"Int\"";
            // Replace changes nothing when the text is not found. This check makes a change in the
            // controller's spacing or type fail here, with a clear cause, instead of later as a
            // missing error.
            Assert.Contains(declaration, json, StringComparison.Ordinal);
            File.WriteAllText(path, json.Replace(declaration, "{ \"Name\": \"Weapon Type\", \"Type\": \"Bool\"", StringComparison.Ordinal));

            var errors = ContentValidator.Validate(copy, Types(), [new AnimatorParameterCheck()]).Errors;

            var error = Assert.Single(errors, e => e.Message.Contains("'Weapon Type'", StringComparison.Ordinal));
            Assert.Equal(Controller, error.File);
            // Here the parameter exists under its right name, so the path leads to its Type and
            // not to the list as a whole.
            Assert.Matches(@"^\$\.Parameters\[\d+\]\.Type$", error.JsonPath);
        }
        finally
        {
            Directory.Delete(copy, recursive: true);
        }
    }

    [Fact]
    public void A_level_without_its_scene_context_is_reported_because_its_hero_could_not_be_injected()
    {
        var copy = CopyOfContent();
        try
        {
            var path = Path.Combine(copy, "scenes", "level-3.json");
            var scene = File.ReadAllText(path);
            // The trailing comma is part of the text, so removing it leaves a valid array.
            var line = "{\"name\": \"Scene Context\", \"components\": [{\"type\": \"SceneContext\"}]},";
            Assert.Contains(line, scene, StringComparison.Ordinal);
            File.WriteAllText(path, scene.Replace(line, "", StringComparison.Ordinal));

            // The global:: prefix is needed because, inside this namespace, a plain Game would
            // resolve to DeadRoute.Game.
            var errors = ContentValidator.Validate(copy, Types(), [new global::Game.Gameplay.CompositionCheck()]).Errors;

            Assert.NotEmpty(errors);
            // Only level 3 was edited, so an error in another file would mean that the copy or the
            // shipped content is at fault.
            Assert.All(errors, e => Assert.Equal("scenes/level-3.json", e.File));
            Assert.Contains(errors, e => e.Message.Contains("id 'headPoint'", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(copy, recursive: true);
        }
    }

    /// <summary>
    /// MainCharacterController serves only to reach the game's assembly, whose types the validator
    /// needs in order to read the components.
    /// </summary>
    private static ContentTypeRegistry Types() => new ContentTypeRegistry().Register(typeof(MainCharacterController).Assembly);

    /// <summary>
    /// Copies the content tree to a new temporary folder and returns its path; the caller must
    /// delete it. The GUID in the name keeps tests that run at the same time out of each other's
    /// copies.
    /// </summary>
    private static string CopyOfContent()
    {
        var from = ContentPaths.SearchUpward(AppContext.BaseDirectory)!;
        var to = Path.Combine(Path.GetTempPath(), "dead-route-animcheck-" + Guid.NewGuid().ToString("N"));
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            // File.Copy does not create folders, so the parent is made first. The call does
            // nothing when the folder already exists, as it does for the second file in it.
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }

        return to;
    }
}
