namespace DeadRoute.Tools.SoundSynth;

/// <summary>The layer sounds <see cref="Count"/> times, <see cref="Interval"/> seconds apart, each time times <see cref="Falloff"/> as loud.</summary>
public sealed class Repeat
{
    public int Count { get; init; } = 1;

    public float Interval { get; init; } = 0.25f;

    public float Falloff { get; init; } = 1f;

    /// <summary>Each repeat's pitch factor against the previous one.</summary>
    public float PitchStep { get; init; } = 1f;
}
