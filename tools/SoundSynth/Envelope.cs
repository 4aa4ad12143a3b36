namespace DeadRoute.Tools.SoundSynth;

/// <summary>Attack, hold, decay to the sustain level, and a release at the layer's end; seconds.</summary>
public sealed class Envelope
{
    public float Attack { get; init; } = 0.005f;

    public float Hold { get; init; }

    public float Decay { get; init; }

    /// <summary>Level after the decay, 0 to 1.</summary>
    public float Sustain { get; init; } = 1f;

    public float Release { get; init; } = 0.01f;
}
