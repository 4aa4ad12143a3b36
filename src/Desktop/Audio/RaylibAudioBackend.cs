using DeadRoute.Engine.Audio;
using DeadRoute.Engine.Diagnostics;
using Raylib_cs;

namespace DeadRoute.Desktop.Audio;

/// <summary>
/// Plays voices through raylib: one loaded sound per clip and an alias per extra simultaneous voice, with the
/// gain, pan and pitch the audio system computed. When there is no sound device every call that could crash
/// is skipped and the game runs silently; timing never comes from here.
/// </summary>
internal sealed class RaylibAudioBackend : IAudioBackend
{
    private readonly Dictionary<AudioClip, Sound> _sounds = [];
    private readonly Dictionary<AudioClip, Stack<Sound>> _freeAliases = [];
    private readonly Dictionary<int, (Sound Sound, bool Alias)> _playing = [];
    private readonly Dictionary<int, (float Gain, float Pan, float Pitch, bool Held)> _applied = [];
    private readonly HashSet<AudioClip> _baseInUse = [];
    private bool _disposed;
    private int _starts;
    private int _aliases;

    public RaylibAudioBackend()
    {
        Raylib.InitAudioDevice();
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

        if (!_playing.TryGetValue(voice.Id, out var entry))
        {
            if (Acquire(voice.Clip) is not { } acquired)
            {
                return;
            }

            entry = acquired;
            _playing[voice.Id] = entry;
            _starts++;
        }

        Raylib.StopSound(entry.Sound);
        _applied.Remove(voice.Id);
        Apply(voice, entry.Sound);

        // Raylib plays from the start; a voice resumed part-way (a seek, a backend switch) starts over here,
        // which is audible only for long sounds and keeps the game's own timing exact either way.
        Raylib.PlaySound(entry.Sound);
        if (voice.IsHeld)
        {
            Raylib.PauseSound(entry.Sound);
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
        if (!_playing.Remove(voice.Id, out var entry))
        {
            return;
        }

        _applied.Remove(voice.Id);
        Raylib.StopSound(entry.Sound);
        if (entry.Alias)
        {
            _freeAliases[voice.Clip].Push(entry.Sound);
        }
        else
        {
            _baseInUse.Remove(voice.Clip);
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

        Log.Info($"Sound: {_starts} voices played from {_sounds.Count} sounds and {_aliases} aliases.");

        foreach (var aliases in _freeAliases.Values)
        {
            foreach (var alias in aliases)
            {
                Raylib.UnloadSoundAlias(alias);
            }
        }

        foreach (var (sound, alias) in _playing.Values)
        {
            Raylib.StopSound(sound);
            if (alias)
            {
                Raylib.UnloadSoundAlias(sound);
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

    private (Sound Sound, bool Alias)? Acquire(AudioClip clip)
    {
        if (!_sounds.TryGetValue(clip, out var sound))
        {
            var wave = Raylib.LoadWaveFromMemory(".wav", WavReader.ToWav16(clip));
            sound = Raylib.IsWaveValid(wave) ? Raylib.LoadSoundFromWave(wave) : default;
            if (Raylib.IsWaveValid(wave))
            {
                Raylib.UnloadWave(wave);
            }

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
            return (sound, false);
        }

        if (!_freeAliases.TryGetValue(clip, out var free))
        {
            free = new Stack<Sound>();
            _freeAliases[clip] = free;
        }

        if (free.Count > 0)
        {
            return (free.Pop(), true);
        }

        var alias = Raylib.LoadSoundAlias(sound);
        if (!Raylib.IsSoundValid(alias))
        {
            return null;
        }

        _aliases++;
        return (alias, true);
    }
}
