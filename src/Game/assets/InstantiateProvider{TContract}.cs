using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.Tasks;

namespace Services.Assets;

/// <summary>
/// The pooling both instantiate providers share. Components that announce their own release are pooled by a key
/// of the contract's asset (one idle list shared by every contract of the same asset); other objects are tracked
/// per contract until the contract is released. A contract released while some of its pooled instances are out
/// waits in a queue, and those instances are destroyed when they come back instead of being pooled. The kinds
/// say how an asset is keyed, counted, made and destroyed.
/// </summary>
public abstract class InstantiateProvider<TContract> : AssetsProvider<TContract>
    where TContract : class, IAssetsContract
{
    private readonly Dictionary<string, List<IAssetInstance>> _assetsInstances = new(StringComparer.Ordinal);
    private readonly Dictionary<TContract, List<SceneObject>> _assetsObjects = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, List<TContract>> _assetsContractsReleaseQueue = new(StringComparer.Ordinal);

    // One handler delegate for every subscription: a method group would make a new one per get and return.
    private readonly Action<IAssetInstance> _onReleased;

    protected InstantiateProvider() => _onReleased = OnReleasedAssetInstanceHandler;

    /// <summary>Idle pooled instances under a pool key (empty when none).</summary>
    public IReadOnlyList<IAssetInstance> IdleInstances(string key) =>
        _assetsInstances.TryGetValue(key, out var idle) ? idle : [];

    /// <summary>Contracts of a pool key released while instances were out (empty when none).</summary>
    public IReadOnlyList<TContract> ReleaseQueue(string key) =>
        _assetsContractsReleaseQueue.TryGetValue(key, out var queue) ? queue : [];

    /// <summary>Live non-pooled objects made through a contract (empty when none).</summary>
    public IReadOnlyList<SceneObject> TrackedObjects(TContract contract) =>
        _assetsObjects.TryGetValue(contract, out var objects) ? objects : [];

    public override GameTask<T?> ProvideAsset<T>(IAssetsContract contract, Action<float>? progressCallback)
        where T : class
    {
        if (contract is not TContract instantiate)
        {
            return new GameTask<T?>(null);
        }

        return IsPoolable(instantiate) ? GetAsset<T>(instantiate, progressCallback) : InstantiateAsset<T>(instantiate, progressCallback);
    }

    /// <summary>An idle pooled instance of the contract's asset, or a new one when none is idle.</summary>
    public virtual GameTask<T?> GetAsset<T>(TContract contract, Action<float>? progressCallback)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(contract);
        var key = PoolKey(contract);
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
        instance.OnReleased += _onReleased;
        if (instance.AssetObject is { IsDestroyed: false } reused)
        {
            reused.Transform.SetParent(ContainerOf(contract), worldPositionStays: false);
            reused.SetActive(true);
        }

        idle.RemoveAt(0);
        return new GameTask<T?>(instance as T);
    }

    /// <summary>Always makes a new object of the contract's asset under its container.</summary>
    public abstract GameTask<T?> InstantiateAsset<T>(TContract contract, Action<float>? progressCallback)
        where T : class;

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
            AddCount(contract, -1);

            // Destroying deactivates the instance, which announces its release again; it is gone, not pooled.
            instance.OnReleased -= _onReleased;
            DestroyInstance(contract, instance.AssetObject);
            if (CountOf(contract) > 0)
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

        instance.OnReleased -= _onReleased;
        if (instance.AssetObject is { IsDestroyed: false } released)
        {
            released.SetActive(false);
        }

        idle.Add(instance);
    }

    public override void ReleaseAsset(IAssetsContract contract)
    {
        if (contract is not TContract instantiate)
        {
            return;
        }

        if (IsPoolable(instantiate))
        {
            ReleasePooled(instantiate);
        }
        else if (_assetsObjects.TryGetValue(instantiate, out var objects))
        {
            if (ReleaseTracked(instantiate, objects))
            {
                objects.Clear();
                _assetsObjects.Remove(instantiate);
            }
        }
    }

    protected abstract bool IsPoolable(TContract contract);

    /// <summary>The key that pools the contract's instances with those of every contract of the same asset.</summary>
    protected abstract string PoolKey(TContract contract);

    protected abstract Transform? ContainerOf(TContract contract);

    /// <summary>How many objects the contract has out.</summary>
    protected abstract int CountOf(TContract contract);

    protected abstract void AddCount(TContract contract, int delta);

    protected abstract void DestroyInstance(TContract contract, SceneObject instance);

    /// <summary>
    /// Releases the tracked objects of a contract; true when the contract is done with and its list may go.
    /// </summary>
    protected abstract bool ReleaseTracked(TContract contract, IReadOnlyList<SceneObject> objects);

    /// <summary>Counts a new object of the contract and makes it poolable or tracks it.</summary>
    protected T? Adopt<T>(TContract contract, SceneObject created, T? component)
        where T : class
    {
        AddCount(contract, 1);
        if (component is IAssetInstance instance)
        {
            instance.AssetGUID = PoolKey(contract);
            instance.OnReleased += _onReleased;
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

    private void ReleasePooled(TContract contract)
    {
        var key = PoolKey(contract);
        if (!_assetsInstances.TryGetValue(key, out var idle))
        {
            return;
        }

        var count = CountOf(contract);
        for (var i = 0; i < count && idle.Count > 0; i++)
        {
            var instance = idle[0];
            idle.RemoveAt(0);
            DestroyInstance(contract, instance.AssetObject);
            AddCount(contract, -1);
        }

        if (CountOf(contract) > 0)
        {
            if (!_assetsContractsReleaseQueue.TryGetValue(key, out var queue))
            {
                queue = [];
                _assetsContractsReleaseQueue[key] = queue;
            }

            queue.Add(contract);
        }
    }
}
