/*
 * Loads one audio configuration written in three notations and expects the same result from each.
 * The test writes a small content folder with a catalogue, an emitter prefab and a sound, puts the
 * notation under test into the configuration's JSON, and loads it through the catalogue's loader.
 */
using DeadRoute.Engine.Audio;
using DeadRoute.Game.Tests.Support;
using Game.Audio;

namespace DeadRoute.Game.Tests.Audio;

/// <summary>The audio configuration written by paths, with its contracts as their references alone, or the long way by GUID.</summary>
public sealed class AudioConfigFormsTests
{
    private const string SoundGuid = "0000000000000000000000000000a201";
    private const string EmitterGuid = "0000000000000000000000000000a202";

    /// <summary>
    /// The first case writes bare paths, the second a GUID under _assetReference, and the third an
    /// object with an "asset" entry, holding a path for the emitter and a GUID for the clip. Both
    /// strings are pasted into the JSON unquoted, so each case must bring its own quotes or braces.
    /// </summary>
    [Theory]
    [InlineData("\"prefabs/emitter.json\"", "\"audio/beep.wav\"")]
    [InlineData($"{{\"_assetReference\": \"{EmitterGuid}\"}}", $"{{\"_assetReference\": \"{SoundGuid}\"}}")]
    [InlineData($"{{\"_assetReference\": {{\"asset\": \"prefabs/emitter.json\"}}}}", $"{{\"_assetReference\": {{\"asset\": \"{SoundGuid}\"}}}}")]
    public void Short_and_long_forms_name_the_same_emitter_and_clip(string provider, string clip)
    {
        using var folder = new ContentFolder()
            .Write("catalogue.json", $$$"""
                {"assets": {
                  "{{{SoundGuid}}}": {"kind": "audio", "path": "audio/beep.wav"},
                  "{{{EmitterGuid}}}": {"kind": "prefab", "path": "prefabs/emitter.json"},
                  "0000000000000000000000000000a203": {"kind": "config", "path": "config/audio.json"},
                }}
                """)
            .Write("prefabs/emitter.json", """{"name": "Emitter", "components": [{"type": "AudioSource"}, {"type": "AudioProvider"}]}""")
            .WriteBytes("audio/beep.wav", WavReader.ToWav16(new AudioClip("beep", new float[800], 1, 8000)))
            .Write("config/audio.json", $$$"""
                {"$type": "AudioConfig", "_audioProviderContract": {{{provider}}},
                 "_audioDatas": { "Beep": { "_audioClipContract": {{{clip}}}, "_volume": 0.5 } }}
                """);
        using var catalogue = folder.Catalogue();

        var config = catalogue.Loader.LoadConfig<AudioConfig>("config/audio.json");

        // Whatever was written, the reference ends up holding the GUID: "prefabs/emitter.json" is
        // turned into EmitterGuid through the catalogue entry with that path.
        Assert.Equal(EmitterGuid, config.AudioProviderContract.Reference.AssetGuid);
        Assert.Equal(SoundGuid, config.GetAudioData("Beep")!.AudioClipContract.Reference.AssetGuid);
        Assert.Equal(0.5f, config.GetAudioData("Beep")!.Volume);
    }
}
