/*
 * Builds a small working audio setup for tests: a temporary content folder, asset services over
 * its catalogue, an AudioManager and a container that injects whatever is spawned in the folder's
 * world. Open writes the files first and only then runs the constructor, because the catalogue is
 * taken from the folder. A test then spawns players through Player, advances time with Frames,
 * Seconds or RunUntil, and inspects Backend or Sounding for the outcome. The level-load state is
 * shared between the test and the injected players, so switching it affects them directly. Dispose
 * must run last, since the world belongs to the folder.
 */
using DeadRoute.Engine;
using DeadRoute.Engine.Assets;
using DeadRoute.Engine.Audio;
using DeadRoute.Engine.Injection;
using DeadRoute.Engine.Scenes;
using DeadRoute.Game.Tests.Support;
using Game.Audio;
using Services.Assets;

namespace DeadRoute.Game.Tests.Audio;

/// <summary>
/// The audio manager over the real asset service and catalogue, in a content folder holding the emitter
/// template and three sounds: "long" (3 s), "short" (0.5 s) and "broken" (not a WAV). Players spawned here
/// are injected with the manager, a signal bus and a level-load state the test drives.
/// </summary>
internal sealed class AudioRig : IDisposable
{
    public const string EmitterGuid = "0000000000000000000000000000a001";
    public const string LongGuid = "0000000000000000000000000000a002";
    public const string ShortGuid = "0000000000000000000000000000a003";
    public const string BrokenGuid = "0000000000000000000000000000a004";
    public const float LongSeconds = 3f;
    public const float ShortSeconds = 0.5f;
    public const int Rate = 8000;

    /// <summary>
    /// The order follows the dependencies: the load and instantiate providers go into the service,
    /// the service into Assets, and Assets with Config into Manager. LoadState comes from a
    /// property initialiser, so it already exists when it is bound here.
    /// </summary>
    private AudioRig(ContentFolder folder, IEnumerable<KeyValuePair<string, AudioData>> sounds)
    {
        Folder = folder;
        Catalogue = folder.Catalogue();
        Load = new AddressableLoadProvider();
        Instantiate = new AddressableInstantiateProvider();
        var service = new AssetsService();
        service.Construct([Load, Instantiate, new ObjectInstantiateProvider()]);
        Assets = new AssetsManager();
        Assets.Construct(service);
        Config = new AudioConfig(new AddressableInstantiateContract<AudioProvider>(new ComponentReference<AudioProvider>(EmitterGuid)), sounds);
        Manager = new AudioManager();
        Manager.Construct(Config, Assets);
        Container = new DiContainer();
        SignalBusInstaller.Install(Container);
        Container.BindInstance(Manager);
        Container.BindInstance<ILevelLoadState>(LoadState);
        // Set once the bindings are in place, so a player spawned later can be given the manager,
        // the signal bus and the load state.
        World.Injector = Container;
    }

    public ContentFolder Folder { get; }

    public World World => Folder.World;

    public AssetCatalogue Catalogue { get; }

    public AddressableLoadProvider Load { get; }

    public AddressableInstantiateProvider Instantiate { get; }

    public AssetsManager Assets { get; }

    public AudioConfig Config { get; }

    public AudioManager Manager { get; }

    public DiContainer Container { get; }

    public FakeLoadState LoadState { get; } = new();

    /// <summary>
    /// The cast throws InvalidCastException if the world's audio system runs on another backend, so
    /// tests using this depend on the simulated one.
    /// </summary>
    public SimulatedAudioBackend Backend => (SimulatedAudioBackend)AudioSystem.Of(World).Backend;

    /// <summary>Seconds per frame.</summary>
    public float Dt => Folder.Host.FrameTime;

    /// <summary>
    /// The sounds passed in become the configuration's key-to-data pairs, while the three audio
    /// files are written whichever of them a test uses. The broken file starts with RIFF but
    /// carries NOPE where a WAV has its format name, so it exists and can be read but not decoded.
    /// </summary>
    public static AudioRig Open(params (string Key, AudioData Data)[] sounds) =>
        new(new ContentFolder()
            .Write("catalogue.json", $$$"""
                {"assets": {
                  "{{{EmitterGuid}}}": {"kind": "prefab", "path": "prefabs/emitter.json"},
                  "{{{LongGuid}}}": {"kind": "audio", "path": "audio/long.wav"},
                  "{{{ShortGuid}}}": {"kind": "audio", "path": "audio/short.wav"},
                  "{{{BrokenGuid}}}": {"kind": "audio", "path": "audio/broken.wav"},
                }}
                """)
            .Write("prefabs/emitter.json", """
                {"name": "Emitter", "id": "emitter", "components": [
                  {"type": "AudioSource"}, {"type": "AudioProvider", "_audioSource": {"ref": "emitter", "component": "AudioSource"}}]}
                """)
            .WriteBytes("audio/long.wav", Tone(LongSeconds))
            .WriteBytes("audio/short.wav", Tone(ShortSeconds))
            .WriteBytes("audio/broken.wav", "RIFF\0\0\0\0NOPE"u8.ToArray()),
            sounds.Select(s => KeyValuePair.Create(s.Key, s.Data)));

    public static AddressableLoadContract<AudioClip> Clip(string guid) => new(new AssetReference<AudioClip>(guid));

    /// <summary>Every emitter of the world that holds a sound now.</summary>
    public IReadOnlyList<AudioProvider> Sounding() =>
        World.Scenes.AllScenes().SelectMany(s => s.RootObjects).SelectMany(r => r.GetComponentsInChildren<AudioProvider>())
            .Where(p => p.AudioSource.Voice is not null).ToList();

    public void Frames(int count) => Folder.Host.Frames(count);

    public void Seconds(double seconds) => Folder.Host.Seconds(seconds);

    /// <summary>Runs frames (with time for file reads) until the condition holds.</summary>
    public void RunUntil(Func<bool> condition) => Folder.RunUntil(condition);

    /// <summary>Spawns a live player of type <typeparamref name="T"/> for <paramref name="key"/>, injected from the rig's container.</summary>
    public T Player<T>(string key, bool repeatable = false, bool active = true, Action<T>? setup = null)
        where T : AudioPlayer, new()
    {
        // Key, repeat flag, setup and active state are applied to the template before Spawn, so
        // the player already has them when it enters the world. The returned component is the one
        // added to this template.
        var template = World.CreateTemplate(typeof(T).Name);
        var player = template.AddComponent<T>();
        player.Key = key;
        player.IsRepeatable = repeatable;
        setup?.Invoke(player);
        template.SetActive(active);
        World.Spawn(template);
        return player;
    }

    public void Dispose()
    {
        // The world lets go of the container before the container is disposed, and the folder goes
        // last because World is reached through it.
        World.Injector = null;
        Container.Dispose();
        Folder.Dispose();
    }

    private static byte[] Tone(float seconds)
    {
        // The length in samples is seconds times Rate, cut to a whole number: 3 s gives 24000
        // samples and 0.5 s gives 4000. The sine swings between -0.5 and 0.5, inside the range of
        // 16-bit output.
        var samples = new float[(int)(seconds * Rate)];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = 0.5f * MathF.Sin(2 * MathF.PI * 220 * i / Rate);
        }

        return WavReader.ToWav16(new AudioClip("tone", samples, 1, Rate));
    }
}

/// <summary>A level-load state the test switches by hand.</summary>
internal sealed class FakeLoadState : ILevelLoadState
{
    public bool IsLoadLevel { get; set; } = true;
}
