using DeadRoute.Engine.Scenes;

namespace DeadRoute.Engine.Audio;

/// <summary>
/// A sound in memory: interleaved samples in [-1, 1], its channel count and sample rate. Shared by reference
/// between the sources that play it.
/// </summary>
public sealed class AudioClip : ISharedByReference
{
    private readonly float[] _samples;

    public AudioClip(string name, float[] samples, int channels, int frequency)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(channels);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frequency);
        if (samples.Length % channels != 0)
        {
            throw new ArgumentException("The sample count must be a multiple of the channel count.", nameof(samples));
        }

        Name = name;
        _samples = samples;
        Channels = channels;
        Frequency = frequency;
    }

    public string Name { get; }

    /// <summary>Interleaved samples, channel after channel for each frame.</summary>
    public ReadOnlySpan<float> Samples => _samples;

    public int Channels { get; }

    /// <summary>Frames per second.</summary>
    public int Frequency { get; }

    /// <summary>Number of frames (one sample per channel each).</summary>
    public int FrameCount => _samples.Length / Channels;

    /// <summary>Length in seconds at pitch 1.</summary>
    public float Length => FrameCount / (float)Frequency;

    /// <summary>Reads a clip from the bytes of a WAV file.</summary>
    public static AudioClip FromWav(string name, ReadOnlySpan<byte> wav) => WavReader.Read(name, wav);

    public override string ToString() => $"{Name} ({Length:0.###} s, {Channels} ch, {Frequency} Hz)";
}
