using DeadRoute.Engine.Assets;

namespace Services.Assets;

/// <summary>A contract for an asset of the catalogue; counts the instances made through it that still exist.</summary>
public abstract class AddressableContract : IAssetsContract
{
    private int _referencesCount;

    /// <summary>Instances created through this contract and not yet destroyed, idle or in use; never below 0.</summary>
    public int ReferencesCount
    {
        get => _referencesCount;
        set => _referencesCount = Math.Max(0, value);
    }

    /// <summary>The catalogue reference of the asset.</summary>
    public abstract AssetReference Reference { get; }
}
