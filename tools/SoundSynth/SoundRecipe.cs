namespace DeadRoute.Tools.SoundSynth;

/// <summary>One sound: its length, its layers mixed together, and what is done to the mix.</summary>
public sealed class SoundRecipe
{
    /// <summary>Seconds.</summary>
    public float Length { get; init; } = 1f;

    /// <summary>The mix is scaled so that its loudest sample reaches this (0 to 1).</summary>
    public float Peak { get; init; } = 0.8f;

    /// <summary>Soft clipping of the mix before it is scaled (0 = none); makes hits and blasts denser.</summary>
    public float Drive { get; init; }

    /// <summary>The end is blended into the start so the sound repeats without a seam.</summary>
    public bool Loop { get; init; }

    /// <summary>Seconds faded in at the start and out at the end (not for loops), against clicks.</summary>
    public float Edge { get; init; } = 0.003f;

    /// <summary>What the sound is for (not used by the synthesiser).</summary>
    public string? Note { get; init; }

    public List<Layer> Layers { get; init; } = [];
}
