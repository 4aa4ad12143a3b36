using DeadRoute.Engine.Audio;
using DeadRoute.Engine.Diagnostics;
using Raylib_cs;

namespace DeadRoute.Desktop.Audio;

/// <summary>
/// Plays voices through raylib: one loaded sound per clip and an alias per extra simultaneous voice, with the
/// gain, pan and pitch the audio system computed; a voice that starts part-way (a seek, a sound held back
/// during a load) plays a one-off sound of the clip's remainder. When there is no sound device every call
/// that could crash is skipped and the game runs silently; timing never comes from here.
/// </summary>
internal sealed class RaylibAudioBackend : IAudioBackend
{
    /// <summary>Starts later than this many seconds into a clip play its remainder; earlier ones start at the top.</summary>
    public const float PartWayThreshold = 0.05f;

    private readonly Dictionary<AudioClip, Sound> _sounds = [];
    private readonly Dictionary<AudioClip, Stack<Sound>> _freeAliases = [];
    private readonly Dictionary<int, (Sound Sound, SoundKind Kind)> _playing = [];
    private readonly Dictionary<int, (float Gain, float Pan, float Pitch, bool Held)> _applied = [];
    private readonly HashSet<AudioClip> _baseInUse = [];
    private bool _disposed;
    private int _starts;
    private int _aliases;
    private int _partial;

    public RaylibAudioBackend()
    {
        QuietAudioLibraries.Run(Raylib.InitAudioDevice);
        IsAudible = Raylib.IsAudioDeviceReady();
        if (!IsAudible)
        {
            Log.Warning("No sound device: the game runs silently.");
        }
        else
        {
            Log.Info("Sound device ready.");
        }
    }

    public bool IsAudible { get; }

    public void Start(AudioVoice voice)
    {
        ArgumentNullException.ThrowIfNull(voice);
        if (!IsAudible)
        {
            return;
        }

        // Every start takes a fresh sound: a restart from the top reuses the clip's own, a start part-way
        // needs the remainder (raylib sounds cannot seek).
        if (_playing.Remove(voice.Id, out var previous))
        {
            Release(voice.Clip, previous);
        }

        // A loop's wrap lands a few milliseconds in: not worth a sound of its own.
        var startFrame = (int)(voice.Time * voice.Clip.Frequency);
        var partWay = voice.Time > PartWayThreshold && startFrame < voice.Clip.FrameCount;
        var entry = partWay ? LoadRemainder(voice.Clip, startFrame) : Acquire(voice.Clip);
        if (entry is not { } acquired)
        {
            return;
        }

        _playing[voice.Id] = acquired;
        _starts++;
        _applied.Remove(voice.Id);
        Apply(voice, acquired.Sound);
        Raylib.PlaySound(acquired.Sound);
        if (voice.IsHeld)
        {
            Raylib.PauseSound(acquired.Sound);
        }
    }

    public void Update(AudioVoice voice)
    {
        ArgumentNullException.ThrowIfNull(voice);
        if (IsAudible && _playing.TryGetValue(voice.Id, out var entry))
        {
            Apply(voice, entry.Sound);
        }
    }

    public void Stop(AudioVoice voice)
    {
        ArgumentNullException.ThrowIfNull(voice);
        if (_playing.Remove(voice.Id, out var entry))
        {
            _applied.Remove(voice.Id);
            Release(voice.Clip, entry);
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        if (!IsAudible)
        {
            return;
        }

        Log.Info($"Sound: {_starts} voices played from {_sounds.Count} sounds, {_aliases} aliases and {_partial} part-way starts.");

        foreach (var aliases in _freeAliases.Values)
        {
            foreach (var alias in aliases)
            {
                Raylib.UnloadSoundAlias(alias);
            }
        }

        foreach (var (sound, kind) in _playing.Values)
        {
            Raylib.StopSound(sound);
            if (kind == SoundKind.Alias)
            {
                Raylib.UnloadSoundAlias(sound);
            }
            else if (kind == SoundKind.Remainder)
            {
                Raylib.UnloadSound(sound);
            }
        }

        foreach (var sound in _sounds.Values)
        {
            Raylib.UnloadSound(sound);
        }

        Raylib.CloseAudioDevice();
    }

    /// <summary>Raylib weighs the left channel by its pan (1 is hard left, 0 hard right, 0.5 centred); ours runs -1 left to 1 right.</summary>
    public static float ToRaylibPan(float pan) => Math.Clamp(0.5f - (pan * 0.5f), 0f, 1f);

    private void Apply(AudioVoice voice, Sound sound)
    {
        var state = (voice.Gain, voice.Pan, voice.Pitch, voice.IsHeld);
        if (_applied.TryGetValue(voice.Id, out var last) && last == state)
        {
            return;
        }

        Raylib.SetSoundVolume(sound, voice.Gain);
        Raylib.SetSoundPan(sound, ToRaylibPan(voice.Pan));
        Raylib.SetSoundPitch(sound, voice.Pitch);
        if (_applied.ContainsKey(voice.Id) && last.Held != voice.IsHeld)
        {
            if (voice.IsHeld)
            {
                Raylib.PauseSound(sound);
            }
            else
            {
                Raylib.ResumeSound(sound);
            }
        }

        _applied[voice.Id] = state;
    }

    /// <summary>The frames of <paramref name="clip"/> from <paramref name="startFrame"/> on, as a clip of their own.</summary>
    public static AudioClip Remainder(AudioClip clip, int startFrame)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var from = Math.Clamp(startFrame, 0, clip.FrameCount) * clip.Channels;
        return new AudioClip(clip.Name, clip.Samples[from..].ToArray(), clip.Channels, clip.Frequency);
    }

    private static Sound LoadSound(AudioClip clip)
    {
        var wave = Raylib.LoadWaveFromMemory(".wav", WavReader.ToWav16(clip));
        if (!Raylib.IsWaveValid(wave))
        {
            return default;
        }

        var sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        return sound;
    }

    private (Sound Sound, SoundKind Kind)? LoadRemainder(AudioClip clip, int startFrame)
    {
        var sound = LoadSound(Remainder(clip, startFrame));
        if (!Raylib.IsSoundValid(sound))
        {
            return null;
        }

        _partial++;
        return (sound, SoundKind.Remainder);
    }

    private void Release(AudioClip clip, (Sound Sound, SoundKind Kind) entry)
    {
        Raylib.StopSound(entry.Sound);
        switch (entry.Kind)
        {
            case SoundKind.Alias:
                _freeAliases[clip].Push(entry.Sound);
                break;
            case SoundKind.Base:
                _baseInUse.Remove(clip);
                break;
            case SoundKind.Remainder:
                Raylib.UnloadSound(entry.Sound);
                break;
        }
    }

    private (Sound Sound, SoundKind Kind)? Acquire(AudioClip clip)
    {
        if (!_sounds.TryGetValue(clip, out var sound))
        {
            sound = LoadSound(clip);
            _sounds[clip] = sound;
            if (!Raylib.IsSoundValid(sound))
            {
                Log.Warning($"Sound '{clip.Name}' could not be loaded; it stays silent.");
            }
        }

        // An alias of an invalid sound crashes the process: never make one.
        if (!Raylib.IsSoundValid(sound))
        {
            return null;
        }

        if (_baseInUse.Add(clip))
        {
            return (sound, SoundKind.Base);
        }

        if (!_freeAliases.TryGetValue(clip, out var free))
        {
            free = new Stack<Sound>();
            _freeAliases[clip] = free;
        }

        if (free.Count > 0)
        {
            return (free.Pop(), SoundKind.Alias);
        }

        var alias = Raylib.LoadSoundAlias(sound);
        if (!Raylib.IsSoundValid(alias))
        {
            return null;
        }

        _aliases++;
        return (alias, SoundKind.Alias);
    }

    private enum SoundKind
    {
        /// <summary>The clip's own loaded sound.</summary>
        Base,

        /// <summary>An alias sharing the clip's samples, for overlapping voices.</summary>
        Alias,

        /// <summary>A one-off sound of the clip's remainder, for a start part-way.</summary>
        Remainder,
    }
}
