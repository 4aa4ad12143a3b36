using DeadRoute.Engine.Scenes;

namespace DeadRoute.Engine.Rendering;

/// <summary>A scene's ambient light and fog; the renderer uses the first running one.</summary>
public sealed class RenderSettings : Component
{
    [Authored]
    public Color AmbientColor = new(0.32f, 0.3f, 0.38f);

    [Authored]
    public Color FogColor = new(0.38f, 0.32f, 0.36f);

    /// <summary>Exponential-squared fog density per metre; 0 turns fog off.</summary>
    [Authored]
    public float FogDensity = 0.02f;

    [Authored]
    public Color SkyColor = new(0.45f, 0.36f, 0.4f);

    /// <summary>The first running render settings of <paramref name="world"/>, or null.</summary>
    public static RenderSettings? GetCurrent(World world) => world.GetService<RenderSettingsRegistry>()?.Current;

    protected internal override void OnEnable() => RenderSettingsRegistry.Of(World).Add(this);

    protected internal override void OnDisable() => World.GetService<RenderSettingsRegistry>()?.Remove(this);
}
