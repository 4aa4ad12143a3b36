using DeadRoute.Engine.Assets;

namespace Services.Assets;

/// <summary>
/// A catalogue reference to a template that carries a component. It remembers the loads made through it,
/// so that <see cref="ReleaseAsset"/> gives back only those and never a reference its instances hold.
/// </summary>
public abstract class ComponentReference : AssetReference
{
    private readonly List<AssetOperation> _loads = [];

    protected ComponentReference()
    {
    }

    protected ComponentReference(string guid)
        : base(guid)
    {
    }

    public override AssetKind? ExpectedKind => AssetKind.Prefab;

    /// <summary>Gives back every load made through this reference (instances are given back one by one).</summary>
    public new void ReleaseAsset()
    {
        if (_loads.Count == 0)
        {
            return;
        }

        var catalogue = AssetCatalogue.OfCurrentWorld();
        foreach (var load in _loads)
        {
            catalogue.Release(load);
        }

        _loads.Clear();
    }

    private protected void RememberLoad(AssetOperation load) => _loads.Add(load);
}
