namespace DeadRoute.Engine.Assets;

/// <summary>One asset of the catalogue: its GUID, kind and path relative to the content root.</summary>
public sealed record CatalogueEntry(string Guid, AssetKind Kind, string Path)
{
    /// <summary>True for kinds written as JSON data files (scenes, templates, configuration assets, animation).</summary>
    public bool IsDataFile => Kind is AssetKind.Scene or AssetKind.Prefab or AssetKind.Config or AssetKind.Animation
        || Path.EndsWith(".json", StringComparison.OrdinalIgnoreCase);

    /// <summary>True for kinds that hold one <see cref="DataAsset"/> (configuration and animation files).</summary>
    public bool IsDataAsset => Kind is AssetKind.Config or AssetKind.Animation;

    /// <summary>True when the entry can stand where a <paramref name="expected"/> is asked for.</summary>
    public bool IsKind(AssetKind expected) => Kind == expected || (expected == AssetKind.Config && IsDataAsset);

    /// <summary>The file name without its extension; the default name of what it loads.</summary>
    public string Name => System.IO.Path.GetFileNameWithoutExtension(Path);
}
