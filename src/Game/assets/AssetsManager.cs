/*
 * Forwards asset requests and returns to the service handed to Construct, which must run first,
 * because both calls throw InvalidOperationException until then.
 */
using DeadRoute.Engine.Tasks;

namespace Services.Assets;

/// <summary>The asset facade every game component holds: the service, without progress reports.</summary>
public sealed class AssetsManager
{
    private IAssetsService? _assetsService;

    private IAssetsService Service => _assetsService ?? throw new InvalidOperationException("AssetsManager was not constructed.");

    public void Construct(IAssetsService assetsService) => _assetsService = assetsService;

    public GameTask<T?> GetAsset<T>(IAssetsContract contract)
        where T : class => Service.GetAsset<T>(contract, null);

    /// <summary>
    /// Pass the same contract object that GetAsset received, since loaded assets and instance
    /// counts are kept on it.
    /// </summary>
    public void RevokeAsset(IAssetsContract contract) => Service.RevokeAsset(contract);
}
