namespace DeadRoute.Tools.SoundSynth;

/// <summary>A tone or noise with its own timing, pitch movement, envelope and filter.</summary>
public sealed class Layer
{
    public LayerSource Source { get; init; } = LayerSource.Tone;

    public Wave Wave { get; init; } = Wave.Sine;

    public NoiseColor Noise { get; init; } = NoiseColor.White;

    /// <summary>Seconds after the sound's start.</summary>
    public float Start { get; init; }

    /// <summary>Seconds; 0 lasts to the end of the sound.</summary>
    public float Length { get; init; }

    public float Gain { get; init; } = 1f;

    /// <summary>Hz at the layer's start.</summary>
    public float Frequency { get; init; } = 440f;

    /// <summary>Hz at the layer's end (a sweep); 0 keeps the start frequency.</summary>
    public float FrequencyEnd { get; init; }

    /// <summary>Impulses per second for crackle noise.</summary>
    public float Density { get; init; } = 30f;

    /// <summary>Seed of the layer's noise, so that every run makes the same file.</summary>
    public int Seed { get; init; } = 1;

    public Envelope Envelope { get; init; } = new();

    public Filter? Filter { get; init; }

    public Modulation? Vibrato { get; init; }

    public Modulation? Tremolo { get; init; }

    public Repeat? Repeat { get; init; }
}
