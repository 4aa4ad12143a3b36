namespace Services.Assets;

/// <summary>A contract to load a catalogue asset; holds the asset once loaded.</summary>
public abstract class AddressableLoadContract : AddressableContract
{
    private object? _assetObject;

    /// <summary>The loaded asset, or none before the load and after a release.</summary>
    public object? AssetObject
    {
        get => _assetObject;
        set => _assetObject = value;
    }
}
