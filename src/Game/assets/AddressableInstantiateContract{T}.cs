/*
 * Ties a typed template reference to its contract and decides from T alone whether instances are
 * pooled.
 */
using DeadRoute.Engine.Scenes;

namespace Services.Assets;

/// <summary>Instantiates a catalogue template that carries a <typeparamref name="T"/> and delivers that component.</summary>
public class AddressableInstantiateContract<T> : AddressableInstantiateContract, IAssetsContract<T>
    where T : class
{
    [Authored(Required = true, Shorthand = true)]
    private ComponentReference<T> _assetReference = new();

    public AddressableInstantiateContract()
    {
    }

    public AddressableInstantiateContract(ComponentReference<T> assetReference) =>
        _assetReference = assetReference ?? throw new ArgumentNullException(nameof(assetReference));

    public override ComponentReference<T> Reference => _assetReference;

    /// <summary>
    /// Tests the declared T, not the delivered object: an interface T that does not extend
    /// IAssetInstance gives false even when the component implements both.
    /// </summary>
    public override bool IsPoolable() => typeof(IAssetInstance).IsAssignableFrom(typeof(T));
}
