using DeadRoute.Engine.Assets;
using DeadRoute.Engine.Diagnostics;
using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.Tasks;

namespace Services.Assets;

/// <summary>
/// Instantiates catalogue templates for instantiate contracts, pooled by asset GUID. An instance goes back to
/// the catalogue when it is destroyed, and the template is released with the last of a contract's objects.
/// </summary>
public class AddressableInstantiateProvider : InstantiateProvider<AddressableInstantiateContract>
{
    public const string AssetIsNullMessage = "Asset is Null. Memory leak.";
    public const string ReleaseFailedMessage = "Release asset failed.";

    /// <summary>Always instantiates a new object of the contract's template under its container.</summary>
    public override async GameTask<T?> InstantiateAsset<T>(AddressableInstantiateContract contract, Action<float>? progressCallback)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(contract);
        var operation = contract.Reference.InstantiateAsync(contract.AssetContainer, instantiateInWorldSpace: false);
        while (!operation.IsDone)
        {
            progressCallback?.Invoke(operation.Progress);
            await GameTask.NextFrame();
        }

        if (operation.Status == AssetStatus.Failed)
        {
            throw operation.Error!;
        }

        var created = operation.Result!;
        return Adopt(contract, created, created.GetComponent<T>());
    }

    protected override bool IsPoolable(AddressableInstantiateContract contract) => contract.IsPoolable();

    protected override string PoolKey(AddressableInstantiateContract contract) => contract.Reference.AssetGuid;

    protected override Transform? ContainerOf(AddressableInstantiateContract contract) => contract.AssetContainer;

    protected override int CountOf(AddressableInstantiateContract contract) => contract.ReferencesCount;

    protected override void AddCount(AddressableInstantiateContract contract, int delta) => contract.ReferencesCount += delta;

    protected override void DestroyInstance(AddressableInstantiateContract contract, SceneObject instance) =>
        contract.Reference.ReleaseInstance(instance);

    // An object destroyed behind the service's back is a leak; the template goes only once every object is back.
    protected override bool ReleaseTracked(AddressableInstantiateContract contract, IReadOnlyList<SceneObject> objects)
    {
        foreach (var tracked in objects)
        {
            if (tracked.IsDestroyed)
            {
                Log.Error(AssetIsNullMessage);
                continue;
            }

            contract.ReferencesCount--;
            contract.Reference.ReleaseInstance(tracked);
        }

        if (contract.ReferencesCount == 0)
        {
            contract.Reference.ReleaseAsset();
            return true;
        }

        Log.Error(ReleaseFailedMessage);
        return false;
    }
}
