using DeadRoute.Engine.Scenes;

namespace DeadRoute.Engine.Audio;

/// <summary>
/// Plays a clip at its object: volume, pitch, stereo pan, a blend from flat (0) to positional (1) with
/// distance fading between the minimum and maximum distance, looping, and one-shots on top. Timing follows
/// the game's frames (unscaled), whatever the sound device does.
/// </summary>
public sealed class AudioSource : Component
{
    private readonly List<AudioVoice> _oneShots = [];

    [Authored]
    public AudioClip? Clip;

    [Authored]
    public float Volume = 1f;

    /// <summary>-1 left, 0 centre, 1 right (for the flat part of the blend).</summary>
    [Authored]
    public float Pan;

    /// <summary>0 plays flat like music, 1 is fully positional.</summary>
    [Authored]
    public float SpatialBlend;

    /// <summary>Within this distance the sound is at full volume.</summary>
    [Authored]
    public float MinDistance = 1f;

    /// <summary>At and beyond this distance the sound is silent.</summary>
    [Authored]
    public float MaxDistance = 50f;

    [Authored]
    public bool Loop;

    [Authored]
    public bool PlayOnAwake;

    [Authored]
    public bool Mute;

    [Authored]
    public AudioGroup Group = AudioGroup.Effects;

    /// <summary>Playback speed (used between 0.01 and 8); 2 plays twice as fast and an octave up.</summary>
    [Authored]
    public float Pitch = 1f;

    /// <summary>The voice of <see cref="Clip"/>, while it plays or is paused.</summary>
    public AudioVoice? Voice { get; internal set; }

    /// <summary>True while the clip plays (not paused, not ended).</summary>
    public bool IsPlaying => Voice is { Paused: false };

    public bool IsPaused => Voice is { Paused: true };

    /// <summary>Seconds into the clip; setting it seeks.</summary>
    public float Time
    {
        get => Voice?.Time ?? 0f;
        set
        {
            if (Voice is { } voice)
            {
                voice.Time = Clip is null ? 0f : Math.Clamp(value, 0f, Clip.Length);
                System?.Restart(voice);
            }
        }
    }

    internal IReadOnlyList<AudioVoice> OneShots => _oneShots;

    private AudioSystem? System => SceneObject.IsSpawned ? AudioSystem.Of(World) : null;

    /// <summary>Plays <see cref="Clip"/> from the start (restarting it if it was playing).</summary>
    public void Play()
    {
        if (Clip is null || !IsActiveAndEnabled)
        {
            return;
        }

        StopVoice();
        Voice = System!.StartVoice(Clip, this, oneShot: false);
    }

    public void Pause()
    {
        if (Voice is { Paused: false } voice)
        {
            voice.Paused = true;
            System?.Refresh(voice);
        }
    }

    public void UnPause()
    {
        if (Voice is { Paused: true } voice)
        {
            voice.Paused = false;
            System?.Refresh(voice);
        }
    }

    /// <summary>Stops the clip and every one-shot of this source.</summary>
    public void Stop()
    {
        StopVoice();
        foreach (var shot in _oneShots.ToArray())
        {
            System?.StopVoice(shot);
        }

        _oneShots.Clear();
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever the source plays, at this source's settings times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!IsActiveAndEnabled)
        {
            return;
        }

        var voice = System!.StartVoice(clip, this, oneShot: true, volumeScale);
        _oneShots.Add(voice);
    }

    internal void Forget(AudioVoice voice)
    {
        if (ReferenceEquals(Voice, voice))
        {
            Voice = null;
        }

        _oneShots.Remove(voice);
    }

    protected internal override void OnEnable()
    {
        AudioSystem.Of(World).AddSource(this);
        if (PlayOnAwake && Voice is null)
        {
            Play();
        }
    }

    protected internal override void OnDisable()
    {
        Stop();
        World.GetService<AudioSystem>()?.RemoveSource(this);
    }

    private void StopVoice()
    {
        if (Voice is { } voice)
        {
            System?.StopVoice(voice);
            Voice = null;
        }
    }
}
