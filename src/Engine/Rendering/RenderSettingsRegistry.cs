namespace DeadRoute.Engine.Rendering;

/// <summary>The running render settings of a world, in the order they were enabled.</summary>
public sealed class RenderSettingsRegistry
{
    private readonly List<RenderSettings> _settings = [];

    /// <summary>The first running one, or null.</summary>
    public RenderSettings? Current => _settings.Count > 0 ? _settings[0] : null;

    public static RenderSettingsRegistry Of(World world) => world.GetOrAddService(static _ => new RenderSettingsRegistry());

    internal void Add(RenderSettings settings)
    {
        if (!_settings.Contains(settings))
        {
            _settings.Add(settings);
        }
    }

    internal void Remove(RenderSettings settings) => _settings.Remove(settings);
}
