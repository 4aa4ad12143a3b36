/*
 * Checks that content written with paths, scene keys and layer names loads the same as content
 * written with GUIDs and long wrappers, and that ContentWriter and ContentRewriter produce the
 * readable forms. Fixture builds one catalogue, sound, template, config and scene; a test supplies
 * the JSON of the Holder object's component and, if needed, further objects. Emitter and Snapshot
 * load that scene again from disk and give back the values to compare. The Guid pattern serves to
 * check that no GUID is left in written text.
 */
using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using DeadRoute.Engine.Assets;
using DeadRoute.Engine.Content;
using DeadRoute.Engine.Scenes;

namespace DeadRoute.Engine.Tests.Content;

/// <summary>Files, layers and wrappers written by readable names; the GUID and long forms still load.</summary>
public sealed partial class ReadableContentTests
{
    /// <summary>
    /// These are constants so that the attributes below can build their JSON from them. Each has 32
    /// hex digits, which is what Guid() matches.
    /// </summary>
    private const string SoundGuid = "5a5a5a5a5a5a5a5a5a5a5a5a5a5a5a01";
    private const string BoxGuid = "5a5a5a5a5a5a5a5a5a5a5a5a5a5a5a02";
    private const string ConfigGuid = "5a5a5a5a5a5a5a5a5a5a5a5a5a5a5a03";
    private const string SceneGuid = "5a5a5a5a5a5a5a5a5a5a5a5a5a5a5a04";

    /// <summary>
    /// Yard is the scene key that the catalogue maps to SceneGuid. The rows test naming only: a
    /// Sound may name a scene here, and the load still succeeds.
    /// </summary>
    [Theory]
    [InlineData($"\"{SoundGuid}\"", SoundGuid)]
    [InlineData("\"audio/shot.wav\"", SoundGuid)]
    [InlineData("\"./audio/shot.wav\"", SoundGuid)]
    [InlineData("\"Yard\"", SceneGuid)]
    [InlineData($"{{\"_assetReference\": \"{SoundGuid}\"}}", SoundGuid)]
    [InlineData($"{{\"_assetReference\": {{\"asset\": \"{SoundGuid}\"}}}}", SoundGuid)]
    [InlineData("{\"_assetReference\": \"scenes/s.json\", \"_volume\": 1}", SceneGuid)]
    public void A_file_named_by_guid_path_or_scene_key_with_or_without_its_wrapper_is_the_same_entry(string written, string guid)
    {
        using var fixture = Fixture($$"""{"type": "Emitter", "Channel": 1, "Sound": {{written}}, "Sounds": [{{written}}, {{written}}]}""");

        var emitter = Emitter(fixture);

        Assert.Equal(guid, emitter.Sound!._assetReference.AssetGuid);
        // Rows that leave out _volume get 1 from the wrapper's default.
        Assert.Equal(1f, emitter.Sound._volume);
        Assert.All(emitter.Sounds, s => Assert.Equal(guid, s._assetReference.AssetGuid));
    }

    [Fact]
    public void Templates_and_configuration_assets_load_by_path_as_by_guid()
    {
        using var fixture = Fixture(
            """{"type": "Emitter", "Channel": 1, "Config": {"asset": "config/c.json"}}""",
            $$$"""{"prefab": "{{{BoxGuid}}}", "name": "By guid", "components": [{"type": "Emitter", "Channel": 2, "Config": {"asset": "{{{ConfigGuid}}}"}}]}, {"prefab": "prefabs/box.json", "name": "By path"}""");

        var roots = fixture.Loader().LoadScene("Yard").Roots;

        Assert.Equal(["Holder", "By guid", "By path"], roots.Select(r => r.Name));
        Assert.Equal("Lid", roots[1].Transform.GetChild(0)!.SceneObject.Name);
        Assert.Equal("Lid", roots[2].Transform.GetChild(0)!.SceneObject.Name);
        // Reached by path and by GUID, the config must be one shared instance, so a change made
        // through one holder is seen by the other.
        Assert.Same(roots[0].GetComponent<Emitter>()!.Config, roots[1].GetComponent<Emitter>()!.Config);
        Assert.Equal(7, roots[0].GetComponent<Emitter>()!.Config!._lives);
    }

    /// <summary>
    /// Bit n stands for layer n: Ground 8 and Enemy 10 give 256 + 1024 = 1280, Default is layer 0
    /// and gives 1, and an empty list gives 0. A plain number is taken as the bits themselves, with
    /// -1 setting all 32.
    /// </summary>
    [Theory]
    [InlineData("1280", 1280)]
    [InlineData("[\"Ground\", \"Enemy\"]", 1280)]
    [InlineData("{\"Value\": 1280}", 1280)]
    [InlineData("[\"Default\"]", 1)]
    [InlineData("[]", 0)]
    [InlineData("-1", -1)]
    public void A_layer_mask_is_a_list_of_layer_names_or_its_bits(string written, int bits)
    {
        using var fixture = Fixture($$"""{"type": "Emitter", "Channel": 1, "Mask": {{written}}}""");

        Assert.Equal(bits, Emitter(fixture).Mask.Value);
    }

    /// <summary>
    /// The path follows the written form: a long wrapper is reported at ._assetReference.asset, a
    /// bare value at the field itself, and a bad mask name at its index. A bare string for Pair is
    /// taken as its string part, so the complaint is about the missing _second.
    /// </summary>
    [Theory]
    [InlineData("\"Sound\": \"audio/nope.wav\"", "$.objects[0].components[0].Sound", "unknown asset 'audio/nope.wav' (expected a path under the content root, a scene key or a GUID")]
    [InlineData("\"Sound\": {\"_assetReference\": {\"asset\": \"audio/unlisted.wav\"}}", "$.objects[0].components[0].Sound._assetReference.asset", "'audio/unlisted.wav' is not listed in catalogue.json")]
    [InlineData("\"Sound\": 12", "$.objects[0].components[0].Sound", "expected an asset reference: a path such as")]
    [InlineData("\"Config\": {\"asset\": \"config/nope.json\"}", "$.objects[0].components[0].Config.asset", "missing file: no config 'config/nope.json'")]
    [InlineData("\"Config\": {\"asset\": \"audio/shot.wav\"}", "$.objects[0].components[0].Config.asset", "'audio/shot.wav' is a audio, expected a config")]
    [InlineData("\"Mask\": [\"Ground\", \"Lava\"]", "$.objects[0].components[0].Mask[1]", "unknown layer 'Lava' (expected one of Default, Enemy, Ground)")]
    [InlineData("\"Mask\": \"Ground\"", "$.objects[0].components[0].Mask", "expected a layer mask: a list of layer names")]
    [InlineData("\"Mask\": {\"Value\": 1, \"Other\": 2}", "$.objects[0].components[0].Mask", "expected a layer mask")]
    [InlineData("\"Pair\": \"first\"", "$.objects[0].components[0].Pair", "missing required field '_second' (Int32) on NeedsBoth")]
    [InlineData("\"Pair\": 3", "$.objects[0].components[0].Pair", "expected a string, got a number")]
    public void A_name_that_leads_nowhere_is_an_error_at_its_path(string field, string path, string message)
    {
        using var fixture = Fixture($$"""{"type": "Emitter", "Channel": 1, {{field}}}""");
        // This file is on disk but not in the catalogue, which gives "not listed"; audio/nope.wav
        // is in neither and gives "unknown asset".
        fixture.Write("audio/unlisted.wav", "RIFF");

        var errors = fixture.SceneErrors("scenes/s.json").Select(e => e.ToString()).ToList();

        // Matches only the start of an error, so text after the expected message is free, and a
        // failure prints the errors that were found.
        Assert.True(errors.Any(e => e.StartsWith($"scenes/s.json: {path}: {message}", StringComparison.Ordinal)), string.Join("\n", errors));
    }

    [Fact]
    public void A_template_named_by_a_path_that_is_not_there_is_an_error_at_its_path()
    {
        using var fixture = Fixture("""{"type": "Emitter", "Channel": 1}""", """{"prefab": "prefabs/nope.json"}""");

        var errors = fixture.SceneErrors("scenes/s.json").Select(e => e.ToString()).ToList();

        // The index is 1 because Holder comes first in the scene.
        Assert.Contains("scenes/s.json: $.objects[1].prefab: missing file: no template 'prefabs/nope.json' in the catalogue or under the content root", errors);
    }

    /// <summary>
    /// Rounding clears the noise of float arithmetic: 89.99999 becomes 90, and -1.7484555E-07,
    /// negative zero, NaN and infinity become 0. Real digits must stay, so 0.1234567 and 0.0003 are
    /// written in full.
    /// </summary>
    [Theory]
    [InlineData(0.30000004f, "0.3")]
    [InlineData(0.3f, "0.3")]
    [InlineData(-0f, "0")]
    [InlineData(-1.7484555E-07f, "0")]
    [InlineData(89.99999f, "90")]
    [InlineData(1.0000001f, "1")]
    [InlineData(-2.4999998f, "-2.5")]
    [InlineData(1.5f, "1.5")]
    [InlineData(100.25f, "100.25")]
    [InlineData(0.0003f, "0.0003")]
    [InlineData(0.1234567f, "0.1234567")]
    [InlineData(0.33333334f, "0.33333334")]
    [InlineData(12345.678f, "12345.678")]
    [InlineData(1e-5f, "1E-05")]
    [InlineData(float.NaN, "0")]
    [InlineData(float.PositiveInfinity, "0")]
    public void Floats_are_written_without_noise_and_read_back_as_close_as_written(float value, string text)
    {
        var written = ContentWriter.FormatFloat(value);

        Assert.Equal(text, written);
        var back = float.Parse(written, CultureInfo.InvariantCulture);
        if (float.IsFinite(value))
        {
            // The allowed gap is the larger of 1e-6 and two float steps at that size. Near 0.3 a
            // step is about 3e-8, so 1e-6 rules; just below 90 it is about 7.6e-6, so about 1.5e-5
            // is allowed.
            Assert.True(Math.Abs(back - value) <= Math.Max(1e-6, 2 * (MathF.BitIncrement(Math.Abs(value)) - Math.Abs(value))), $"{value} came back as {back}");
        }

        // Formatting the value read back must give the same text, or saving a file repeatedly
        // would keep changing it.
        Assert.Equal(written, ContentWriter.FormatFloat(back));
    }

    [Fact]
    public void The_writer_leaves_out_defaults_and_names_files_and_layers()
    {
        using var fixture = Fixture(
            $$$"""
            {"type": "Emitter", "Channel": 0, "Range": 5, "Sound": {"_assetReference": "{{{SoundGuid}}}", "_volume": 0.5},
             "Sounds": [{"_assetReference": {"asset": "{{{SoundGuid}}}"}}], "Mask": {"Value": 1280}, "Config": {"asset": "{{{ConfigGuid}}}"},
             "Target": {"ref": "aim"}}
            """,
            """{"name": "Aim", "id": "aim", "position": [0.30000001, -0, 2], "rotation": [0, 90.00001, 0], "scale": 2}, {"name": "Bare", "id": "bare"}""");
        var loader = fixture.Loader();
        var original = loader.LoadScene("scenes/s.json");

        // The manifest lets the writer turn GUIDs into paths and mask bits into layer names.
        var text = new ContentWriter(fixture.Types, loader.Manifest).WriteScene(original.Name, original.Roots);

        Assert.DoesNotMatch(Guid(), text);
        // Collapses line breaks and indentation, so the checks on compact depend on the content
        // and not on the layout.
        var compact = Regex.Replace(text, @"\s+", " ");
        Assert.Contains("\"Sound\": { \"_assetReference\": \"audio/shot.wav\", \"_volume\": 0.5 }", compact, StringComparison.Ordinal);
        // A wrapper that holds nothing but a reference shrinks to the path; Sound above keeps its
        // wrapper because a volume of 0.5 is not the default 1.
        Assert.Contains("\"Sounds\": [ \"audio/shot.wav\" ]", compact, StringComparison.Ordinal);
        Assert.Contains("\"Mask\": [ \"Ground\", \"Enemy\" ]", compact, StringComparison.Ordinal);
        Assert.Contains("\"Config\": { \"asset\": \"config/c.json\" }", compact, StringComparison.Ordinal);
        // Channel stays although it is 0, while Range, written as 5 in the scene, is left out as
        // equal to its default.
        Assert.Contains("\"Channel\": 0", compact, StringComparison.Ordinal);
        Assert.Contains("\"position\": [ 0.3, 0, 2 ], \"rotation\": [ 0, 90, 0 ], \"scale\": 2", compact, StringComparison.Ordinal);
        Assert.DoesNotContain("\"Range\"", text, StringComparison.Ordinal);
        Assert.DoesNotContain("\"Label\"", text, StringComparison.Ordinal);
        Assert.DoesNotContain("\"Pair\"", text, StringComparison.Ordinal);
        Assert.DoesNotContain("-0", text, StringComparison.Ordinal);
        // Only Aim keeps its id, since Target refers to it; nothing refers to Bare, so its id is
        // dropped.
        Assert.Single(Regex.Matches(text, "\"id\""));
        Assert.Contains("{ \"name\": \"Bare\" }", compact, StringComparison.Ordinal);

        fixture.Write("scenes/copy.json", text);
        var copy = fixture.Loader().LoadScene("scenes/copy.json").Roots;
        var a = original.Roots[0].GetComponent<Emitter>()!;
        var b = copy[0].GetComponent<Emitter>()!;
        Assert.Equal((a.Sound!._assetReference.AssetGuid, a.Sound._volume, a.Mask, a.Range, a.Label, a.Channel, a.Config!._lives), (b.Sound!._assetReference.AssetGuid, b.Sound._volume, b.Mask, b.Range, b.Label, b.Channel, b.Config!._lives));
        Assert.Equal(a.Sounds.Select(s => s._assetReference.AssetGuid), b.Sounds.Select(s => s._assetReference.AssetGuid));
        // The reference has to lead to the object in the copied scene, not to the one in the
        // original.
        Assert.Same(copy[1], b.Target);
        Assert.Equal(new Vector3(0.3f, 0, 2), copy[1].Transform.LocalPosition);
    }

    [Fact]
    public void A_generated_file_says_so_in_its_first_line_and_still_loads()
    {
        using var fixture = Fixture("""{"type": "Emitter", "Channel": 3}""");
        var root = fixture.Loader().LoadScene("scenes/s.json").Roots[0];

        var text = new ContentWriter(fixture.Types) { GeneratedBy = "tools/make.py" }.WriteTemplate(root);
        fixture.Write("prefabs/made.json", text);

        // The note is a // comment ahead of the JSON, so the loader has to skip comments for the
        // next check to pass.
        Assert.StartsWith("// Generated by tools/make.py: change that, not this file.\n{", text, StringComparison.Ordinal);
        Assert.Equal(3, fixture.Loader().LoadTemplate("prefabs/made.json").GetComponent<Emitter>()!.Channel);
    }

    [Fact]
    public void Rewriting_names_files_by_path_keeps_every_comment_and_value_and_is_done_once()
    {
        // The raw literal takes its line breaks from this source file, and the checks below look
        // for \n alone.
        using var fixture = Fixture(
            $$"""
            {"type": "Emitter", "Channel": 1, // the channel
              "Sound": {"_assetReference": "{{SoundGuid}}"}, // audio/shot.wav
              "Sounds": [{"_assetReference": {"asset": "{{SoundGuid}}"}, "_volume": 0.5}, "audio/shot.wav"],
              "Mask": {"Value": 1280}, "Config": {"asset": "{{ConfigGuid}}"} /* a shared config */ }
            """,
            $$$$"""{"prefab": "{{{{BoxGuid}}}}", "name": "Box", "overrides": {"Lid": {"components": [{"type": "Emitter", "Sound": {"_assetReference": {"asset": "{{{{SoundGuid}}}}"}}}]}}}""");
        var before = Snapshot(fixture);

        var first = ContentRewriter.Rewrite(fixture.Root, fixture.Types);
        var text = File.ReadAllText(Path.Combine(fixture.Root, "scenes/s.json"));
        var second = ContentRewriter.Rewrite(fixture.Root, fixture.Types);

        Assert.True(first.Succeeded);
        // Only the scene is expected to change: the catalogue keeps its GUIDs, as the paths are
        // looked up by them there.
        Assert.Equal(["scenes/s.json"], first.Changed);
        Assert.Empty(second.Changed);
        Assert.DoesNotMatch(Guid(), text);
        // The comment that merely repeated the path, "// audio/shot.wav", is expected to be gone
        // once the value itself says it, while "// the channel" and the line layout stay.
        Assert.Contains("\"Channel\": 1, // the channel\n  \"Sound\": \"audio/shot.wav\",\n", text, StringComparison.Ordinal);
        Assert.Contains("\"Sounds\": [{\"_assetReference\": \"audio/shot.wav\", \"_volume\": 0.5}, \"audio/shot.wav\"]", text, StringComparison.Ordinal);
        Assert.Contains("\"Mask\": [\"Ground\", \"Enemy\"], \"Config\": {\"asset\": \"config/c.json\"} /* a shared config */ }", text, StringComparison.Ordinal);
        Assert.Contains("{\"prefab\": \"prefabs/box.json\", \"name\": \"Box\", \"overrides\": {\"Lid\": {\"components\": [{\"type\": \"Emitter\", \"Sound\": \"audio/shot.wav\"}]}}}", text, StringComparison.Ordinal);
        Assert.Equal(before, Snapshot(fixture));
    }

    [Fact]
    public void Content_that_does_not_load_is_not_rewritten()
    {
        // Sound alone could be rewritten, but the bad Range makes the load fail, so the file must
        // stay as it was.
        using var fixture = Fixture($$"""{"type": "Emitter", "Channel": 1, "Sound": "{{SoundGuid}}", "Range": "far"}""");
        var path = Path.Combine(fixture.Root, "scenes/s.json");
        var before = File.ReadAllText(path);

        var result = ContentRewriter.Rewrite(fixture.Root, fixture.Types);

        Assert.False(result.Succeeded);
        Assert.Contains(result.Errors, e => e.ToString().StartsWith("scenes/s.json: $.objects[0].components[0].Range: expected a number", StringComparison.Ordinal));
        Assert.Empty(result.Changed);
        Assert.Equal(before, File.ReadAllText(path));
    }

    /// <summary>
    /// The holder text is one component's JSON, and more holds further object entries without a
    /// leading comma, which is added only when more is not empty. The caller disposes the result.
    /// </summary>
    private static ContentFixture Fixture(string holder, string more = "")
    {
        var fixture = new ContentFixture();
        // Three dollar signs are needed because the catalogue contains }} as plain JSON.
        fixture.Write("catalogue.json", $$$"""
            {"assets": {
                "{{{SoundGuid}}}": {"kind": "audio", "path": "audio/shot.wav"},
                "{{{BoxGuid}}}": {"kind": "prefab", "path": "prefabs/box.json"},
                "{{{ConfigGuid}}}": {"kind": "config", "path": "config/c.json"},
                "{{{SceneGuid}}}": {"kind": "scene", "path": "scenes/s.json"}},
             "scenes": {"Yard": "{{{SceneGuid}}}"},
             "layers": {"Ground": 8, "Enemy": 10}}
            """);
        fixture.Write("audio/shot.wav", "RIFF");
        fixture.Write("config/c.json", """{"$type": "TestConfig", "_lives": 7}""");
        fixture.Write("prefabs/box.json", """{"name": "Box", "children": [{"name": "Lid", "components": [{"type": "Emitter", "Channel": 4}]}]}""");
        fixture.Write("scenes/s.json", $$"""
            {"name": "Yard", "objects": [
              {"name": "Holder", "components": [{{holder}}]}{{(more.Length > 0 ? ", " + more : "")}}
            ]}
            """);
        return fixture;
    }

    /// <summary>
    /// Makes a new loader each time, so it sees what was last written to disk.
    /// </summary>
    private static Emitter Emitter(ContentFixture fixture) => fixture.Loader().LoadScene("scenes/s.json").Roots[0].GetComponent<Emitter>()!;

    /// <summary>Every emitter's values in the scene, as text to compare.</summary>
    private static string Snapshot(ContentFixture fixture) => string.Join("\n", fixture.Loader().LoadScene("scenes/s.json").Roots
        .SelectMany(r => r.GetComponentsInChildren<Emitter>(includeInactive: true))
        .Select(e => $"{e.SceneObject.Name} {e.Channel} {e.Sound?._assetReference.AssetGuid} {e.Sound?._volume} {e.Mask.Value} {e.Config?._lives} "
            + string.Join(",", e.Sounds.Select(s => $"{s._assetReference.AssetGuid}/{s._volume}"))));

    [GeneratedRegex("[0-9a-fA-F]{32}")]
    private static partial Regex Guid();
}
