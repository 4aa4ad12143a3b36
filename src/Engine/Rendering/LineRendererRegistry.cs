namespace DeadRoute.Engine.Rendering;

/// <summary>The running line renderers of a world, for the drawing backend to walk.</summary>
public sealed class LineRendererRegistry
{
    private readonly List<LineRenderer> _lines = [];

    public IReadOnlyList<LineRenderer> Lines => _lines;

    public static LineRendererRegistry Of(World world) => world.GetOrAddService(static _ => new LineRendererRegistry());

    internal void Add(LineRenderer line)
    {
        if (!_lines.Contains(line))
        {
            _lines.Add(line);
        }
    }

    internal void Remove(LineRenderer line) => _lines.Remove(line);
}
