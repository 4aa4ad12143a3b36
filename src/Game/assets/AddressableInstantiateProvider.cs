using DeadRoute.Engine.Assets;
using DeadRoute.Engine.Diagnostics;
using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.Tasks;

namespace Services.Assets;

/// <summary>
/// Instantiates catalogue templates for instantiate contracts. Components that announce their own release are
/// pooled by asset GUID (one idle list shared by every contract of the same asset); other objects are tracked
/// per contract until the contract is released. A contract released while some of its pooled instances are
/// out waits in a queue, and those instances are destroyed when they come back instead of being pooled.
/// </summary>
public class AddressableInstantiateProvider : AssetsProvider<AddressableInstantiateContract>
{
    public const string AssetIsNullMessage = "Asset is Null. Memory leak.";
    public const string ReleaseFailedMessage = "Release asset failed.";

    private readonly Dictionary<string, List<IAssetInstance>> _assetsInstances = new(StringComparer.Ordinal);
    private readonly Dictionary<AddressableInstantiateContract, List<SceneObject>> _assetsObjects = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, List<AddressableInstantiateContract>> _assetsContractsReleaseQueue = new(StringComparer.Ordinal);

    /// <summary>Idle pooled instances of an asset GUID (empty when none).</summary>
    public IReadOnlyList<IAssetInstance> IdleInstances(string guid) =>
        _assetsInstances.TryGetValue(guid, out var idle) ? idle : [];

    /// <summary>Contracts of an asset GUID released while instances were out (empty when none).</summary>
    public IReadOnlyList<AddressableInstantiateContract> ReleaseQueue(string guid) =>
        _assetsContractsReleaseQueue.TryGetValue(guid, out var queue) ? queue : [];

    /// <summary>Live non-pooled objects made through a contract (empty when none).</summary>
    public IReadOnlyList<SceneObject> TrackedObjects(AddressableInstantiateContract contract) =>
        _assetsObjects.TryGetValue(contract, out var objects) ? objects : [];

    public override GameTask<T?> ProvideAsset<T>(IAssetsContract contract, Action<float>? progressCallback)
        where T : class
    {
        if (contract is not AddressableInstantiateContract instantiate)
        {
            return new GameTask<T?>(null);
        }

        return instantiate.IsPoolable() ? GetAsset<T>(instantiate, progressCallback) : InstantiateAsset<T>(instantiate, progressCallback);
    }

    /// <summary>An idle pooled instance of the contract's asset, or a new one when none is idle.</summary>
    public virtual GameTask<T?> GetAsset<T>(AddressableInstantiateContract contract, Action<float>? progressCallback)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(contract);
        var key = contract.Reference.AssetGuid;
        if (!_assetsInstances.TryGetValue(key, out var idle))
        {
            idle = [];
            _assetsInstances[key] = idle;
        }

        if (idle.Count == 0)
        {
            return InstantiateAsset<T>(contract, progressCallback);
        }

        var instance = idle[0];
        instance.OnReleased += OnReleasedAssetInstanceHandler;
        if (instance.AssetObject is { IsDestroyed: false } reused)
        {
            reused.Transform.SetParent(contract.AssetContainer, worldPositionStays: false);
            reused.SetActive(true);
        }

        idle.RemoveAt(0);
        return new GameTask<T?>(instance as T);
    }

    /// <summary>Always instantiates a new object of the contract's template under its container.</summary>
    public virtual async GameTask<T?> InstantiateAsset<T>(AddressableInstantiateContract contract, Action<float>? progressCallback)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(contract);
        var reference = contract.Reference;
        var operation = reference.InstantiateAsync(contract.AssetContainer, instantiateInWorldSpace: false);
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
        var component = created.GetComponent<T>();
        contract.ReferencesCount++;
        if (component is IAssetInstance instance)
        {
            instance.AssetGUID = reference.AssetGuid;
            instance.OnReleased += OnReleasedAssetInstanceHandler;
        }
        else
        {
            if (!_assetsObjects.TryGetValue(contract, out var objects))
            {
                objects = [];
                _assetsObjects[contract] = objects;
            }

            objects.Add(created);
        }

        return component;
    }

    /// <summary>A pooled instance came back: destroyed for a queued contract, otherwise deactivated and made idle.</summary>
    public virtual void OnReleasedAssetInstanceHandler(IAssetInstance instance)
    {
        ArgumentNullException.ThrowIfNull(instance);
        var key = instance.AssetGUID;
        if (key is null || !_assetsInstances.TryGetValue(key, out var idle))
        {
            return;
        }

        if (_assetsContractsReleaseQueue.TryGetValue(key, out var queued) && queued.Count > 0)
        {
            var contract = queued[0];
            contract.ReferencesCount--;

            // Destroying deactivates the instance, which announces its release again; it is gone, not pooled.
            instance.OnReleased -= OnReleasedAssetInstanceHandler;
            contract.Reference.ReleaseInstance(instance.AssetObject);
            if (contract.ReferencesCount > 0)
            {
                return;
            }

            queued.RemoveAt(0);
            if (queued.Count == 0)
            {
                _assetsContractsReleaseQueue.Remove(key);
            }

            return;
        }

        if (idle.Contains(instance))
        {
            return;
        }

        instance.OnReleased -= OnReleasedAssetInstanceHandler;
        if (instance.AssetObject is { IsDestroyed: false } released)
        {
            released.SetActive(false);
        }

        idle.Add(instance);
    }

    public override void ReleaseAsset(IAssetsContract contract)
    {
        if (contract is not AddressableInstantiateContract instantiate)
        {
            return;
        }

        if (instantiate.IsPoolable())
        {
            ReleasePooled(instantiate);
        }
        else
        {
            ReleaseTracked(instantiate);
        }
    }

    private void ReleasePooled(AddressableInstantiateContract contract)
    {
        var key = contract.Reference.AssetGuid;
        if (!_assetsInstances.TryGetValue(key, out var idle))
        {
            return;
        }

        var count = contract.ReferencesCount;
        for (var i = 0; i < count && idle.Count > 0; i++)
        {
            var instance = idle[0];
            idle.RemoveAt(0);
            contract.Reference.ReleaseInstance(instance.AssetObject);
            contract.ReferencesCount--;
        }

        if (contract.ReferencesCount > 0)
        {
            if (!_assetsContractsReleaseQueue.TryGetValue(key, out var queue))
            {
                queue = [];
                _assetsContractsReleaseQueue[key] = queue;
            }

            queue.Add(contract);
        }
    }

    private void ReleaseTracked(AddressableInstantiateContract contract)
    {
        if (!_assetsObjects.TryGetValue(contract, out var objects))
        {
            return;
        }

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
            objects.Clear();
            _assetsObjects.Remove(contract);
        }
        else
        {
            Log.Error(ReleaseFailedMessage);
        }
    }
}
