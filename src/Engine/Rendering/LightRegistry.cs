namespace DeadRoute.Engine.Rendering;

/// <summary>The running lights of a world.</summary>
public sealed class LightRegistry
{
    private readonly List<Light> _lights = [];

    public IReadOnlyList<Light> Lights => _lights;

    /// <summary>The first running directional light, or null.</summary>
    public Light? Sun => _lights.FirstOrDefault(l => l.Kind == LightKind.Directional);

    public static LightRegistry Of(World world) => world.GetOrAddService(static _ => new LightRegistry());

    internal void Add(Light light)
    {
        if (!_lights.Contains(light))
        {
            _lights.Add(light);
        }
    }

    internal void Remove(Light light) => _lights.Remove(light);
}
