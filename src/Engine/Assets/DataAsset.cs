namespace DeadRoute.Engine.Assets;

/// <summary>
/// Base of configuration assets and other shared authored data (item catalogue, recipes, dialogues...).
/// Instances are shared by reference: instantiating a template never copies them.
/// </summary>
public abstract class DataAsset : Scenes.ISharedByReference
{
    /// <summary>The catalogue GUID the asset was loaded from, if any.</summary>
    public string? AssetGuid { get; set; }

    /// <summary>The asset's name (its file name without extension when loaded from content).</summary>
    public string Name { get; set; } = string.Empty;
}
