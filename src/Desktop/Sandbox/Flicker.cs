using DeadRoute.Engine.Rendering;
using DeadRoute.Engine.Scenes;

namespace DeadRoute.Desktop.Sandbox;

/// <summary>Makes a fire's light waver: two slow sines and a fast one, in game time.</summary>
internal sealed class Flicker : Component
{
    [Authored]
    public float BaseIntensity = 1f;

    [Authored]
    public float Amount = 0.25f;

    private Light? _light;

    protected override void OnStart() => _light = SceneObject.GetComponent<Light>();

    protected override void Update()
    {
        if (_light is null)
        {
            return;
        }

        var t = (float)World.Time.Time;
        var wave = (MathF.Sin(t * 7.3f) * 0.5f) + (MathF.Sin(t * 13.1f + 1.7f) * 0.3f) + (MathF.Sin(t * 29.7f) * 0.2f);
        _light.Intensity = BaseIntensity * (1f + (Amount * wave));
    }
}
