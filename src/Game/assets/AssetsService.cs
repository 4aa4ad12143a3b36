using DeadRoute.Engine.Tasks;

namespace Services.Assets;

/// <summary>
/// Routes every contract to the provider of its family. A concrete contract type is matched once against
/// the families (base classes) and then remembered under its own type.
/// </summary>
public sealed class AssetsService : IAssetsService
{
    private readonly Dictionary<Type, IAssetsProvider> _assetsProviders = [];

    /// <summary>Enters every bound provider under the family it serves.</summary>
    public void Construct(IAssetsProvider[] providers)
    {
        ArgumentNullException.ThrowIfNull(providers);
        foreach (var provider in providers)
        {
            _assetsProviders[provider.AssetsContractType] = provider;
        }
    }

    /// <summary>The provider map, families and remembered contract types.</summary>
    public IReadOnlyDictionary<Type, IAssetsProvider> Providers => _assetsProviders;

    public GameTask<T?> GetAsset<T>(IAssetsContract contract, Action<float>? progressCallback)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(contract);
        var provider = FindProvider(contract);
        return provider is null ? new GameTask<T?>(null) : provider.ProvideAsset<T>(contract, progressCallback);
    }

    public void RevokeAsset(IAssetsContract contract)
    {
        ArgumentNullException.ThrowIfNull(contract);
        FindProvider(contract)?.ReleaseAsset(contract);
    }

    private IAssetsProvider? FindProvider(IAssetsContract contract)
    {
        var type = contract.GetType();
        if (_assetsProviders.TryGetValue(type, out var exact))
        {
            return exact;
        }

        IAssetsProvider? found = null;
        foreach (var (family, provider) in _assetsProviders)
        {
            if (type.IsSubclassOf(family))
            {
                found = provider;
                break;
            }
        }

        if (found is not null)
        {
            _assetsProviders[type] = found;
        }

        return found;
    }
}
