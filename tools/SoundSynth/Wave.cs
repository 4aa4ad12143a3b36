/*
 * Selects the curve Oscillator computes; Sine is its default case.
 */
namespace DeadRoute.Tools.SoundSynth;

public enum Wave
{
    Sine,
    Square,
    Saw,
    Triangle,
}
