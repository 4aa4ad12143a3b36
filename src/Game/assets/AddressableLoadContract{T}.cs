using DeadRoute.Engine.Assets;
using DeadRoute.Engine.Scenes;

namespace Services.Assets;

/// <summary>Loads a catalogue asset of type <typeparamref name="T"/> (a sound, a configuration asset...).</summary>
public class AddressableLoadContract<T> : AddressableLoadContract, IAssetsContract<T>
    where T : class
{
    [Authored(Required = true, Shorthand = true)]
    private AssetReference<T> _assetReference = new();

    public AddressableLoadContract()
    {
    }

    public AddressableLoadContract(AssetReference<T> assetReference) =>
        _assetReference = assetReference ?? throw new ArgumentNullException(nameof(assetReference));

    public override AssetReference<T> Reference => _assetReference;
}
