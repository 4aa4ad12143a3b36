namespace DeadRoute.Engine.Audio;

/// <summary>
/// One sound being played: the clip, where in it playback is (seconds of the clip) and how it is heard this
/// frame. The audio system owns the timing; backends only make it audible.
/// </summary>
public sealed class AudioVoice
{
    internal AudioVoice(int id, AudioClip clip, AudioSource? source, bool oneShot)
    {
        Id = id;
        Clip = clip;
        Source = source;
        IsOneShot = oneShot;
    }

    /// <summary>Unique per world, for backends to key their own handles.</summary>
    public int Id { get; }

    public AudioClip Clip { get; }

    /// <summary>The source that plays it (null once the source is gone).</summary>
    public AudioSource? Source { get; internal set; }

    public bool IsOneShot { get; }

    /// <summary>Seconds into the clip.</summary>
    public float Time { get; internal set; }

    public bool Loop { get; internal set; }

    public bool Paused { get; internal set; }

    /// <summary>Not advancing: paused by its source or by the whole audio system.</summary>
    public bool IsHeld { get; internal set; }

    /// <summary>Gain after source volume, distance and volume group, in [0, 1].</summary>
    public float Gain { get; internal set; }

    /// <summary>Stereo position: -1 left, 0 centre, 1 right.</summary>
    public float Pan { get; internal set; }

    /// <summary>Playback speed; also raises or lowers the tone.</summary>
    public float Pitch { get; internal set; } = 1f;

    /// <summary>A one-shot's own volume factor.</summary>
    internal float VolumeScale { get; set; } = 1f;

    /// <summary>The frame it started in: playback time runs from the next frame on.</summary>
    internal long StartFrame { get; set; }

    internal bool Ended { get; set; }
}
