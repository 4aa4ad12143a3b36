using DeadRoute.Engine.Scenes;

namespace DeadRoute.Engine.Rendering;

/// <summary>
/// Makes the light on its object waver like a fire: its intensity follows a sum of three sines around
/// <see cref="BaseIntensity"/>, by <see cref="Amount"/> either way, in scaled game time (a paused game holds it).
/// </summary>
public sealed class LightFlicker : Component
{
    [Authored]
    public float BaseIntensity = 1f;

    /// <summary>The largest change as a fraction of <see cref="BaseIntensity"/>.</summary>
    [Authored]
    public float Amount = 0.25f;

    [Authored]
    public float Speed = 1f;

    private Light? _light;

    /// <summary>The wave in [-1, 1] at <paramref name="time"/> seconds.</summary>
    public static float Wave(float time) =>
        (MathF.Sin(time * 7.3f) * 0.5f) + (MathF.Sin((time * 13.1f) + 1.7f) * 0.3f) + (MathF.Sin(time * 29.7f) * 0.2f);

    protected internal override void OnStart() => _light = SceneObject.GetComponent<Light>();

    protected internal override void Update()
    {
        if (_light is not null)
        {
            _light.Intensity = BaseIntensity * (1f + (Amount * Wave((float)World.Time.Time * Speed)));
        }
    }
}
