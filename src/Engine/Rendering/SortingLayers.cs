namespace DeadRoute.Engine.Rendering;

/// <summary>
/// The named sorting layers in draw order (a world service). Transparent things draw by layer, then by their
/// order within the layer, then back to front; an unknown name sorts as "Default".
/// </summary>
public sealed class SortingLayers
{
    public const string DefaultLayer = "Default";

    private readonly List<string> _names = [DefaultLayer];

    public IReadOnlyList<string> Names => _names;

    /// <summary>The layers of <paramref name="world"/>, created with only "Default" the first time.</summary>
    public static SortingLayers Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.GetOrAddService(static _ => new SortingLayers());
    }

    /// <summary>Replaces the layer list; "Default" is kept (first unless named elsewhere in the list).</summary>
    public void SetLayers(IEnumerable<string> names)
    {
        ArgumentNullException.ThrowIfNull(names);
        _names.Clear();
        foreach (var name in names)
        {
            if (!string.IsNullOrEmpty(name) && !_names.Contains(name))
            {
                _names.Add(name);
            }
        }

        if (!_names.Contains(DefaultLayer))
        {
            _names.Insert(0, DefaultLayer);
        }
    }

    /// <summary>Draw position of a layer; unknown names sort with "Default".</summary>
    public int IndexOf(string? name)
    {
        var index = name is null ? -1 : _names.IndexOf(name);
        return index >= 0 ? index : _names.IndexOf(DefaultLayer);
    }
}
