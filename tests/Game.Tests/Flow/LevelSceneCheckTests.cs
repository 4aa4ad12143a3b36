/*
 * Checks that content validation wants a scene list under each of the keys "Level 1" to "Level 7"
 * in the loading configuration. Check writes a small content folder around the given entries and
 * returns the validator's errors as text; Level and Short build those entries in the long and the
 * short notation.
 */
using DeadRoute.Engine.Content;
using DeadRoute.Game.Tests.Support;
using Game.Loading;

namespace DeadRoute.Game.Tests.Flow;

public sealed class LevelSceneCheckTests
{
    private const string LoadingGuid = "0000000000000000000000000000f001";
    private const string SceneGuid = "0000000000000000000000000000f002";
    private const string PrefabGuid = "0000000000000000000000000000f003";

    /// <summary>
    /// The argument is the inside of the _scenes object. Entries end in a comma, so the joined text
    /// has a trailing one, which the validator's reader has to accept.
    /// </summary>
    private static IReadOnlyList<string> Check(string scenes)
    {
        using var folder = new ContentFolder()
            .Write("catalogue.json", $$$"""
                {"assets": {
                  "{{{LoadingGuid}}}": {"kind": "config", "path": "config/loading.json"},
                  "{{{SceneGuid}}}": {"kind": "scene", "path": "scenes/level.json"},
                  "{{{PrefabGuid}}}": {"kind": "prefab", "path": "prefabs/thing.json"},
                }}
                """)
            .Write("scenes/level.json", """{"name": "Level", "objects": []}""")
            .Write("prefabs/thing.json", """{"name": "Thing"}""")
            .Write("config/loading.json", $$$"""{"$type": "LoadingConfig", "_scenes": { {{{scenes}}} }}""");
        // ToList makes the strings before the temporary folder is disposed.
        return ContentValidator.Validate(folder.Root, folder.Types).Errors.Select(e => e.ToString()).ToList();
    }

    /// <summary>
    /// Pass "[]" for a key with an empty list, or "[{}]" for an entry that names no scene.
    /// </summary>
    private static string Level(int level, string parameters = $$$"""[{"_assetReference": {"asset": "{{{SceneGuid}}}"}, "_loadSceneMode": "Single"}]""") =>
        $$""" "Level {{level}}": {"_loadingParameters": {{parameters}} }, """;

    [Fact]
    public void Seven_level_keys_each_with_a_scene_pass()
    {
        Assert.Empty(Check(string.Concat(Enumerable.Range(1, 7).Select(l => Level(l)))));
    }

    [Fact]
    public void A_missing_or_empty_level_key_and_an_entry_without_a_scene_are_reported()
    {
        // Level 3 is empty, level 4 is left out and level 6 has an entry without a scene. The
        // first two are reported at _scenes, the last at the entry itself.
        var errors = Check(Level(1) + Level(2) + Level(3, "[]") + Level(5) + Level(6, "[{}]") + Level(7));

        Assert.Equal(3, errors.Count);
        Assert.Contains(errors, e => e.StartsWith("config/loading.json: $._scenes:", StringComparison.Ordinal) && e.Contains("'Level 3'", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.StartsWith("config/loading.json: $._scenes:", StringComparison.Ordinal) && e.Contains("'Level 4'", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.StartsWith("config/loading.json: $._scenes['Level 6']._loadingParameters[0]:", StringComparison.Ordinal));
    }

    [Fact]
    public void A_level_written_as_its_scene_list_alone_is_checked_where_it_is_written()
    {
        // Here the list stands directly under the key and names the scene by path instead of by
        // id.
        static string Short(int level, string parameters = """[{"_assetReference": "scenes/level.json", "_loadSceneMode": "Single"}]""") =>
            $$""" "Level {{level}}": {{parameters}}, """;

        Assert.Empty(Check(string.Concat(Enumerable.Range(1, 7).Select(l => Short(l)))));
        var errors = Check(Short(1) + Short(2) + Short(3, "[]") + Short(4) + Short(5) + Short(6, "[{}]") + Short(7));

        Assert.Equal(2, errors.Count);
        Assert.Contains(errors, e => e.StartsWith("config/loading.json: $._scenes: no scenes under the level key 'Level 3'", StringComparison.Ordinal));
        // The path has no _loadingParameters step, because the author of the content did not write
        // one.
        Assert.Contains(errors, e => e.StartsWith("config/loading.json: $._scenes['Level 6'][0]: names no scene", StringComparison.Ordinal));
    }

    [Fact]
    public void A_scene_list_naming_a_template_is_refused()
    {
        // The prefab is in the catalogue, so the complaint is about its kind, not about an unknown
        // asset.
        var errors = Check(string.Concat(Enumerable.Range(1, 6).Select(l => Level(l))) + Level(7, $$$"""[{"_assetReference": {"asset": "{{{PrefabGuid}}}"}}]"""));

        Assert.Contains(errors, e => e.Contains("Level 7", StringComparison.Ordinal) && e.Contains("expected a scene", StringComparison.Ordinal));
    }
}
