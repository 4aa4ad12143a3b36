namespace DeadRoute.Tools.SoundSynth;

/// <summary>A slow wobble: of pitch in semitones (vibrato) or of level as a fraction (tremolo).</summary>
public sealed class Modulation
{
    public float Rate { get; init; } = 5f;

    public float Depth { get; init; } = 0.3f;
}
