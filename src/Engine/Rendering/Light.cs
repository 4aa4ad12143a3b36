using DeadRoute.Engine.Scenes;

namespace DeadRoute.Engine.Rendering;

/// <summary>A light. The first running directional light is the sun: it lights the scene and casts the shadows.</summary>
public sealed class Light : Component
{
    [Authored]
    public LightKind Kind = LightKind.Directional;

    [Authored]
    public Color Color = new(1f, 0.9f, 0.8f);

    [Authored]
    public float Intensity = 1f;

    /// <summary>Reach of a point light in metres.</summary>
    [Authored]
    public float Range = 10f;

    [Authored]
    public bool Shadows = true;

    protected internal override void OnEnable() => LightRegistry.Of(World).Add(this);

    protected internal override void OnDisable() => World.GetService<LightRegistry>()?.Remove(this);
}
