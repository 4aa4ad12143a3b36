namespace DeadRoute.Tools.SoundSynth;

public sealed class Filter
{
    public FilterType Type { get; init; } = FilterType.Lowpass;

    public float Cutoff { get; init; } = 2000f;

    /// <summary>Cutoff at the layer's end (a filter sweep); 0 keeps it.</summary>
    public float CutoffEnd { get; init; }

    /// <summary>Resonance; 0.707 is flat.</summary>
    public float Q { get; init; } = 0.707f;
}
