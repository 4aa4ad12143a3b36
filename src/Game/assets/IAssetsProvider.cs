using DeadRoute.Engine.Tasks;

namespace Services.Assets;

/// <summary>Turns contracts of one family into assets and takes them back.</summary>
public interface IAssetsProvider
{
    /// <summary>The abstract contract family served.</summary>
    Type AssetsContractType { get; }

    /// <summary>The asset for <paramref name="contract"/>, or none for a contract of another family.</summary>
    GameTask<T?> ProvideAsset<T>(IAssetsContract contract, Action<float>? progressCallback)
        where T : class;

    /// <summary>Takes back what was provided for <paramref name="contract"/>; a contract of another family is ignored.</summary>
    void ReleaseAsset(IAssetsContract contract);
}
