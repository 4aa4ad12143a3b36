/*
 * Separates pitched layers from noise; RecipeBook checks frequencies only for Tone.
 */
namespace DeadRoute.Tools.SoundSynth;

public enum LayerSource
{
    Tone,
    Noise,
}
