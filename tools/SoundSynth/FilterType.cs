/*
 * Selects the coefficient formulas in Biquad.Tune, where Lowpass takes the default branch.
 */
namespace DeadRoute.Tools.SoundSynth;

public enum FilterType
{
    Lowpass,
    Highpass,
    Bandpass,
}
