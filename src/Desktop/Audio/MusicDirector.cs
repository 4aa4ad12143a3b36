using DeadRoute.Engine;
using DeadRoute.Engine.Assets;
using DeadRoute.Engine.Audio;
using DeadRoute.Engine.Diagnostics;
using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.Time;
using Game.Audio;

namespace DeadRoute.Desktop.Audio;

/// <summary>
/// Plays the music of the mood the program is in (the title menu, a level being explored, a fight), looping, in
/// the music volume group, and cross-fades from one mood's track to the next. Its two sources live in the
/// persistent scene and outlast restarts; the tracks are read once from the content and then kept.
/// </summary>
internal sealed class MusicDirector : IDisposable
{
    private readonly World _world;
    private readonly Dictionary<string, AudioClip> _tracks = new(StringComparer.Ordinal);
    private readonly AudioSource[] _sources = new AudioSource[2];
    private readonly IDisposable _system;
    private AssetOperation<MusicConfig>? _configLoad;
    private AssetCatalogue? _catalogue;
    private readonly List<(string Mood, AssetOperation<AudioClip> Load)> _trackLoads = [];
    private int _active;
    private string? _playing;
    private float _fade = 1f;

    public MusicDirector(World world)
    {
        _world = world ?? throw new ArgumentNullException(nameof(world));
        Root = world.CreateObject("Music");
        world.Scenes.DontDestroyOnLoad(Root);
        for (var i = 0; i < 2; i++)
        {
            var source = world.CreateObject(i == 0 ? "Track A" : "Track B", Root.Transform).AddComponent<AudioSource>();
            source.Group = AudioGroup.Music;
            source.Loop = true;
            source.Volume = 0f;
            _sources[i] = source;
        }

        _system = world.AddSystem(LoopStage.Update, Step);
    }

    public SceneObject Root { get; }

    /// <summary>The mood wanted now ("Menu", "Exploring", "Fighting"); null for silence.</summary>
    public string? Mood { get; set; }

    /// <summary>The mood whose track is playing (or fading in) now.</summary>
    public string? Playing => _playing;

    /// <summary>Track volume under the player's music volume.</summary>
    public float Volume { get; set; } = 0.6f;

    public float CrossFadeSeconds { get; set; } = 2.5f;

    public IReadOnlyList<AudioSource> Sources => _sources;

    /// <summary>Gives the music of a mood (tools and tests; the content's tracks come through <see cref="Load"/>).</summary>
    public void SetTrack(string mood, AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(mood);
        _tracks[mood] = clip ?? throw new ArgumentNullException(nameof(clip));
    }

    /// <summary>Reads the music configuration and its tracks from <paramref name="catalogue"/>, once.</summary>
    public void Load(AssetCatalogue catalogue)
    {
        ArgumentNullException.ThrowIfNull(catalogue);
        if (_configLoad is not null || _tracks.Count > 0 || catalogue.Manifest.FindByPath(MusicConfig.Path) is null)
        {
            return;
        }

        _configLoad = catalogue.LoadAsync<MusicConfig>(MusicConfig.Path);
        _catalogue = catalogue;
    }

    public void Dispose() => _system.Dispose();

    private void Step()
    {
        PollLoads();
        var dt = _world.Time.UnscaledDeltaTime;
        if (Mood != _playing && (Mood is null || _tracks.ContainsKey(Mood)))
        {
            Switch(Mood);
        }

        var step = CrossFadeSeconds <= 0f ? 1f : dt / CrossFadeSeconds;
        _fade = MathF.Min(1f, _fade + step);
        var incoming = _sources[_active];
        var outgoing = _sources[1 - _active];
        incoming.Volume = _playing is null ? 0f : Volume * _fade;
        outgoing.Volume = MathF.Max(0f, outgoing.Volume - (Volume * step));
        if (outgoing.Volume <= 0f && outgoing.IsPlaying)
        {
            outgoing.Stop();
        }
    }

    private void Switch(string? mood)
    {
        _playing = mood;
        var outgoing = _sources[_active];
        _active = 1 - _active;
        var incoming = _sources[_active];
        incoming.Stop();
        incoming.Volume = 0f;
        _sources[1 - _active].Volume = outgoing.Volume;
        _fade = 0f;
        if (mood is not null)
        {
            incoming.Clip = _tracks[mood];
            incoming.Play();
        }

        Log.Info(mood is null ? "Music: silent." : $"Music: {mood}.");
    }

    private void PollLoads()
    {
        if (_configLoad is { IsDone: true } config)
        {
            _configLoad = null;
            if (config.Result is { } music)
            {
                Volume = Math.Clamp(music.Volume, 0f, 1f);
                CrossFadeSeconds = Math.Max(0f, music.CrossFadeSeconds);
                foreach (var (mood, track) in music.Tracks)
                {
                    _trackLoads.Add((mood, _catalogue!.LoadAsync<AudioClip>(track.Reference.AssetGuid)));
                }
            }
            else
            {
                Log.Warning($"The music could not be read: {config.Error?.Message}");
            }
        }

        for (var i = _trackLoads.Count - 1; i >= 0; i--)
        {
            var (mood, load) = _trackLoads[i];
            if (!load.IsDone)
            {
                continue;
            }

            _trackLoads.RemoveAt(i);
            if (load.Result is { } clip)
            {
                _tracks[mood] = clip;
            }
            else
            {
                Log.Warning($"The {mood} music could not be read: {load.Error?.Message}");
            }
        }
    }
}
