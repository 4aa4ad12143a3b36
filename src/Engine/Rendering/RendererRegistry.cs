namespace DeadRoute.Engine.Rendering;

/// <summary>The running mesh renderers of a world, for the drawing backend to walk.</summary>
public sealed class RendererRegistry
{
    private readonly List<MeshRenderer> _renderers = [];
    private readonly HashSet<MeshRenderer> _set = [];

    public IReadOnlyList<MeshRenderer> Renderers => _renderers;

    /// <summary>Bumped when static renderers come or go, so merged geometry can be rebuilt.</summary>
    public int StaticVersion { get; private set; }

    public static RendererRegistry Of(World world) => world.GetOrAddService(static _ => new RendererRegistry());

    internal void Add(MeshRenderer renderer)
    {
        if (_set.Add(renderer))
        {
            _renderers.Add(renderer);
            if (renderer.IsStatic)
            {
                StaticVersion++;
            }
        }
    }

    internal void Remove(MeshRenderer renderer)
    {
        if (_set.Remove(renderer))
        {
            _renderers.Remove(renderer);
            if (renderer.IsStatic)
            {
                StaticVersion++;
            }
        }
    }
}
