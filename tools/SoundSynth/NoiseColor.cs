namespace DeadRoute.Tools.SoundSynth;

public enum NoiseColor
{
    White,

    /// <summary>Integrated white noise: a rumble.</summary>
    Brown,

    /// <summary>Sparse random clicks of random height (fire, debris).</summary>
    Crackle,
}
