using DeadRoute.Engine.Scenes;

namespace Services.Assets;

/// <summary>Clones a template that carries a <typeparamref name="T"/> and delivers the clone's component.</summary>
public class ObjectInstantiateContract<T> : ObjectInstantiateContract, IAssetsContract<T>
    where T : class
{
    [Authored(Required = true)]
    private T? _assetObject;

    public ObjectInstantiateContract()
    {
    }

    public ObjectInstantiateContract(T assetObject) => _assetObject = assetObject ?? throw new ArgumentNullException(nameof(assetObject));

    public override object? AssetObject => _assetObject;

    public override bool IsPoolable() => typeof(IAssetInstance).IsAssignableFrom(typeof(T));
}
