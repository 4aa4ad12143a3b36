using DeadRoute.Engine.Assets;
using DeadRoute.Engine.Tasks;

namespace Services.Assets;

/// <summary>
/// Loads catalogue assets for load contracts. One load per asset GUID is ever started: a later request for
/// the same asset, from this contract or another, waits for the recorded load and shares its result.
/// </summary>
public class AddressableLoadProvider : AssetsProvider<AddressableLoadContract>
{
    private readonly Dictionary<string, LoadHandle> _assetsOperationHandles = new(StringComparer.Ordinal);

    /// <summary>Asset GUIDs whose load was started.</summary>
    public IReadOnlyCollection<string> LoadedGuids => _assetsOperationHandles.Keys;

    public override async GameTask<T?> ProvideAsset<T>(IAssetsContract contract, Action<float>? progressCallback)
        where T : class
    {
        if (contract is not AddressableLoadContract load)
        {
            return null;
        }

        var guid = load.Reference.AssetGuid;
        if (_assetsOperationHandles.TryGetValue(guid, out var recorded))
        {
            while (!recorded.Operation.IsDone)
            {
                await GameTask.NextFrame();
            }

            if (recorded.Operation.Status == AssetStatus.Failed)
            {
                throw recorded.Operation.Error!;
            }

            load.AssetObject = recorded.Result() as T;
            return (T?)load.AssetObject;
        }

        if (load.AssetObject is null)
        {
            var operation = load.Reference.LoadAssetAsync<T>();
            _assetsOperationHandles[guid] = new LoadHandle(operation, () => operation.Result);
            while (!operation.IsDone)
            {
                progressCallback?.Invoke(operation.Progress);
                await GameTask.NextFrame();
            }

            if (operation.Status == AssetStatus.Failed)
            {
                throw operation.Error!;
            }

            load.AssetObject = operation.Result;
            return operation.Result;
        }

        return load.AssetObject as T;
    }

    /// <summary>Gives the loaded asset back to the catalogue and clears the contract; the recorded load stays.</summary>
    public override void ReleaseAsset(IAssetsContract contract)
    {
        if (contract is not AddressableLoadContract { AssetObject: not null } load)
        {
            return;
        }

        load.Reference.ReleaseAsset();
        load.AssetObject = null;
    }

    // The recorded load may have been started for another delivered type, so its result is read untyped.
    private sealed record LoadHandle(AssetOperation Operation, Func<object?> Result);
}
