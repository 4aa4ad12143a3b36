using System.Globalization;
using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.Tasks;

namespace Services.Assets;

/// <summary>
/// Clones template objects held directly by object contracts, at once. The twin of
/// <see cref="AddressableInstantiateProvider"/>: pools are keyed by the template's instance id, and a clone is
/// destroyed by a plain destroy.
/// </summary>
public class ObjectInstantiateProvider : AssetsProvider<ObjectInstantiateContract>
{
    private readonly Dictionary<string, List<IAssetInstance>> _assetsInstances = new(StringComparer.Ordinal);
    private readonly Dictionary<ObjectInstantiateContract, List<SceneObject>> _assetsObjects = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, List<ObjectInstantiateContract>> _assetsContractsReleaseQueue = new(StringComparer.Ordinal);

    /// <summary>Idle pooled clones under a pool key (empty when none).</summary>
    public IReadOnlyList<IAssetInstance> IdleInstances(string key) =>
        _assetsInstances.TryGetValue(key, out var idle) ? idle : [];

    /// <summary>Live non-pooled clones made through a contract (empty when none).</summary>
    public IReadOnlyList<SceneObject> TrackedObjects(ObjectInstantiateContract contract) =>
        _assetsObjects.TryGetValue(contract, out var objects) ? objects : [];

    /// <summary>The pool key of a contract: the decimal instance id of its template object.</summary>
    public static string KeyOf(ObjectInstantiateContract contract)
    {
        ArgumentNullException.ThrowIfNull(contract);
        return TemplateOf(contract).InstanceId.ToString(CultureInfo.InvariantCulture);
    }

    public override GameTask<T?> ProvideAsset<T>(IAssetsContract contract, Action<float>? progressCallback)
        where T : class
    {
        if (contract is not ObjectInstantiateContract instantiate)
        {
            return new GameTask<T?>(null);
        }

        return instantiate.IsPoolable() ? GetAsset<T>(instantiate, progressCallback) : InstantiateAsset<T>(instantiate, progressCallback);
    }

    /// <summary>An idle pooled clone of the contract's template, or a new one when none is idle.</summary>
    public virtual GameTask<T?> GetAsset<T>(ObjectInstantiateContract contract, Action<float>? progressCallback)
        where T : class
    {
        var key = KeyOf(contract);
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

    /// <summary>Always clones the template under the contract's container; no waiting and no progress.</summary>
    public virtual GameTask<T?> InstantiateAsset<T>(ObjectInstantiateContract contract, Action<float>? progressCallback)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(contract);
        var template = TemplateOf(contract);
        var clone = template.World.Instantiate(template, contract.AssetContainer);
        var component = typeof(T) == typeof(SceneObject) ? clone as T : clone.GetComponent<T>();
        contract.ObjectsCount++;
        if (component is IAssetInstance instance)
        {
            instance.AssetGUID = KeyOf(contract);
            instance.OnReleased += OnReleasedAssetInstanceHandler;
        }
        else
        {
            if (!_assetsObjects.TryGetValue(contract, out var objects))
            {
                objects = [];
                _assetsObjects[contract] = objects;
            }

            objects.Add(clone);
        }

        return new GameTask<T?>(component);
    }

    /// <summary>A pooled clone came back: destroyed for a queued contract, otherwise deactivated and made idle.</summary>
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
            contract.ObjectsCount--;
            instance.OnReleased -= OnReleasedAssetInstanceHandler;
            Destroy(instance.AssetObject);
            if (contract.ObjectsCount > 0)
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
        if (contract is not ObjectInstantiateContract instantiate)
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

    private static SceneObject TemplateOf(ObjectInstantiateContract contract) => contract.AssetObject switch
    {
        SceneObject sceneObject => sceneObject,
        Component component => component.SceneObject,
        _ => throw new InvalidOperationException("The object contract holds no template object."),
    };

    private static void Destroy(SceneObject? target)
    {
        if (target is { IsDestroyed: false })
        {
            target.World.Destroy(target);
        }
    }

    private void ReleasePooled(ObjectInstantiateContract contract)
    {
        var key = KeyOf(contract);
        if (!_assetsInstances.TryGetValue(key, out var idle))
        {
            return;
        }

        var count = contract.ObjectsCount;
        for (var i = 0; i < count && idle.Count > 0; i++)
        {
            var instance = idle[0];
            idle.RemoveAt(0);
            Destroy(instance.AssetObject);
            contract.ObjectsCount--;
        }

        if (contract.ObjectsCount > 0)
        {
            if (!_assetsContractsReleaseQueue.TryGetValue(key, out var queue))
            {
                queue = [];
                _assetsContractsReleaseQueue[key] = queue;
            }

            queue.Add(contract);
        }
    }

    // Clones are plain objects: every one still there is destroyed, nothing is logged and the count stays.
    private void ReleaseTracked(ObjectInstantiateContract contract)
    {
        if (!_assetsObjects.TryGetValue(contract, out var objects))
        {
            return;
        }

        foreach (var tracked in objects)
        {
            Destroy(tracked);
        }

        objects.Clear();
        _assetsObjects.Remove(contract);
    }
}
