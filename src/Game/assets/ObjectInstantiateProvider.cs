using System.Globalization;
using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.Tasks;

namespace Services.Assets;

/// <summary>
/// Clones template objects held directly by object contracts, at once. Pools are keyed by the template's
/// instance id, and a clone is destroyed by a plain destroy.
/// </summary>
public class ObjectInstantiateProvider : InstantiateProvider<ObjectInstantiateContract>
{
    /// <summary>The pool key of a contract: the decimal instance id of its template object.</summary>
    public static string KeyOf(ObjectInstantiateContract contract)
    {
        ArgumentNullException.ThrowIfNull(contract);
        return TemplateOf(contract).InstanceId.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Always clones the template under the contract's container; no waiting and no progress.</summary>
    public override GameTask<T?> InstantiateAsset<T>(ObjectInstantiateContract contract, Action<float>? progressCallback)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(contract);
        var template = TemplateOf(contract);
        var clone = template.World.Instantiate(template, contract.AssetContainer);
        var component = typeof(T) == typeof(SceneObject) ? clone as T : clone.GetComponent<T>();
        return new GameTask<T?>(Adopt(contract, clone, component));
    }

    protected override bool IsPoolable(ObjectInstantiateContract contract) => contract.IsPoolable();

    protected override string PoolKey(ObjectInstantiateContract contract) => KeyOf(contract);

    protected override Transform? ContainerOf(ObjectInstantiateContract contract) => contract.AssetContainer;

    protected override int CountOf(ObjectInstantiateContract contract) => contract.ObjectsCount;

    protected override void AddCount(ObjectInstantiateContract contract, int delta) => contract.ObjectsCount += delta;

    protected override void DestroyInstance(ObjectInstantiateContract contract, SceneObject instance) => Destroy(instance);

    // Clones are plain objects: every one still there is destroyed, nothing is logged and the count stays.
    protected override bool ReleaseTracked(ObjectInstantiateContract contract, IReadOnlyList<SceneObject> objects)
    {
        foreach (var tracked in objects)
        {
            Destroy(tracked);
        }

        return true;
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
}
