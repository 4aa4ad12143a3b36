/*
 * Checks the validation rule that compares audio keys written in content with the keys of the
 * audio configuration. Folder writes a complete small content tree from a key list and some scene
 * objects, and Check validates it and returns the errors as text. The tree always contains one
 * unreadable sound, so its error turns up in every result from Check. The last test runs the rule
 * over the real content instead.
 */
using DeadRoute.Engine.Audio;
using DeadRoute.Engine.Content;
using DeadRoute.Game.Tests.Support;
using Game.Audio;

namespace DeadRoute.Game.Tests.Audio;

public sealed class AudioKeyCheckTests
{
    private const string ConfigGuid = "0000000000000000000000000000a101";
    private const string SceneGuid = "0000000000000000000000000000a102";
    private const string SoundGuid = "0000000000000000000000000000a103";
    private const string BrokenGuid = "0000000000000000000000000000a104";
    private const string EmitterGuid = "0000000000000000000000000000a105";

    /// <summary>
    /// The key list is split at commas and trimmed, and each key becomes an entry that points at
    /// the same sound: "UI loading screen, Door knock" gives two entries. A key therefore cannot
    /// contain a comma. The players text goes unchanged into the scene's objects array, so it must
    /// be valid JSON objects separated by commas.
    /// </summary>
    private static ContentFolder Folder(string keys, string players) => new ContentFolder()
        .Write("catalogue.json", $$$"""
            {"assets": {
              "{{{ConfigGuid}}}": {"kind": "config", "path": "config/audio.json"},
              "{{{SceneGuid}}}": {"kind": "scene", "path": "scenes/level.json"},
              "{{{SoundGuid}}}": {"kind": "audio", "path": "audio/beep.wav"},
              "{{{BrokenGuid}}}": {"kind": "audio", "path": "audio/broken.wav"},
              "{{{EmitterGuid}}}": {"kind": "prefab", "path": "prefabs/emitter.json"},
            }}
            """)
        .Write("prefabs/emitter.json", """{"name": "Emitter", "components": [{"type": "AudioSource"}, {"type": "AudioProvider"}]}""")
        .WriteBytes("audio/beep.wav", WavReader.ToWav16(new AudioClip("beep", new float[800], 1, 8000)))
        .WriteBytes("audio/broken.wav", "RIFF\0\0\0\0WAVE"u8.ToArray())
        .Write("config/audio.json", $$$"""
            {"$type": "AudioConfig", "_audioProviderContract": {"_assetReference": "{{{EmitterGuid}}}"},
             "_audioDatas": { {{{string.Join(", ", keys.Split(',').Select(k => $"\"{k.Trim()}\": {{\"_audioClipContract\": {{\"_assetReference\": \"{SoundGuid}\"}}}}"))}}} }}
            """)
        .Write("scenes/level.json", $$"""{"name": "Level", "objects": [{{players}}]}""");

    /// <summary>
    /// Each error reads as file, JSON path and message, separated by colons, which is the form the
    /// assertions below match.
    /// </summary>
    private static List<string> Check(ContentFolder folder) =>
        [.. ContentValidator.Validate(folder.Root, folder.Types, [new AudioKeyCheck()]).Errors.Select(e => e.ToString())];

    /// <summary>
    /// The configuration must hold these keys even if no player in the content names them. A test
    /// that expects no key errors has to include both.
    /// </summary>
    private const string BothScreens = "UI loading screen, UI death screen";

    [Fact]
    public void Keys_of_the_configuration_pass_and_an_interest_point_player_may_name_no_extra_key()
    {
        using var folder = Folder(BothScreens + ", Door knock", """
            {"name": "Door", "components": [{"type": "AutoAudioPlayer", "_key": "Door knock"}]},
            {"name": "Point", "components": [{"type": "AudioInterestPointPlayer", "_key": "UI death screen"}]}
            """);

        var errors = Check(folder);

        // The sound is only the 12 bytes of a RIFF/WAVE header. No audio key uses it, yet it is
        // reported because the catalogue lists it.
        Assert.Equal(["audio/broken.wav: $: 'broken' has no format chunk."], errors);
    }

    [Fact]
    public void Unknown_and_missing_keys_are_reported_where_written_and_keys_the_code_plays_must_exist()
    {
        // Four mistakes are planted: "UI death screen" is missing from the configuration, "door
        // knock" differs from "Door knock" in case alone, the button has no key, and "Hum" is not
        // configured. The third player's own key is correct and must add no error.
        using var folder = Folder("UI loading screen, Door knock", """
            {"name": "Door", "components": [{"type": "AutoAudioPlayer", "_key": "door knock"}]},
            {"name": "Button", "components": [{"type": "AudioButtonPlayer"}]},
            {"name": "Point", "components": [{"type": "AudioInterestPointPlayer", "_key": "Door knock", "_extraKey": "Hum"}]}
            """);

        var errors = Check(folder).Where(e => !e.StartsWith("audio/broken.wav", StringComparison.Ordinal)).ToList();

        Assert.Equal(4, errors.Count);
        Assert.Contains(errors, e => e.StartsWith("config/audio.json: $._audioDatas:", StringComparison.Ordinal) && e.Contains("'UI death screen'", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.StartsWith("scenes/level.json: $.objects[0].components[0]._key:", StringComparison.Ordinal) && e.Contains("'door knock'", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.StartsWith("scenes/level.json: $.objects[1].components[0]._key:", StringComparison.Ordinal) && e.Contains("names no audio key", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.StartsWith("scenes/level.json: $.objects[2].components[0]._extraKey:", StringComparison.Ordinal) && e.Contains("'Hum'", StringComparison.Ordinal));
    }

    [Fact]
    public void The_shipped_content_names_only_configured_keys_and_readable_sounds()
    {
        // The search starts where the test binaries lie and climbs until it finds the content
        // folder, so the test needs the content above its build output.
        var root = ContentPaths.SearchUpward(AppContext.BaseDirectory)!;

        // The component types are registered from the game assembly, not from the test support
        // types that the other tests use.
        var result = ContentValidator.Validate(root, new ContentTypeRegistry().Register(typeof(AudioKeyCheck).Assembly), [new AudioKeyCheck(), new CatalogueCheck()]);

        Assert.Empty(result.Errors);
    }
}
