using DeadRoute.Engine.Tasks;

namespace Services.Assets;

/// <summary>Base of the providers: the family served is <typeparamref name="TContract"/>.</summary>
public abstract class AssetsProvider<TContract> : IAssetsProvider
    where TContract : IAssetsContract
{
    public Type AssetsContractType => typeof(TContract);

    public abstract GameTask<T?> ProvideAsset<T>(IAssetsContract contract, Action<float>? progressCallback)
        where T : class;

    public abstract void ReleaseAsset(IAssetsContract contract);
}
