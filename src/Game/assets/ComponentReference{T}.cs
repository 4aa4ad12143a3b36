using DeadRoute.Engine.Assets;
using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.Tasks;

namespace Services.Assets;

/// <summary>A catalogue reference to a template that carries a <typeparamref name="T"/> on its root.</summary>
public sealed class ComponentReference<T> : ComponentReference
    where T : class
{
    public ComponentReference()
    {
    }

    public ComponentReference(string guid)
        : base(guid)
    {
    }

    public override Type? ExpectedComponent => typeof(T);

    /// <summary>Instantiates the template under <paramref name="parent"/> and completes with the new object's <typeparamref name="T"/>.</summary>
    public new async GameTask<T?> InstantiateAsync(Transform? parent = null, bool instantiateInWorldSpace = false)
    {
        var instance = await base.InstantiateAsync(parent, instantiateInWorldSpace);
        return instance.GetComponent<T>();
    }

    /// <summary>Loads the template and completes with its <typeparamref name="T"/>.</summary>
    public AssetOperation<T> LoadAssetAsync()
    {
        var load = LoadAssetAsync<T>();
        RememberLoad(load);
        return load;
    }

    /// <summary>Releases the instance an operation delivered (when its result is a component), then the operation.</summary>
    public void ReleaseInstance(AssetOperation operation)
    {
        ArgumentNullException.ThrowIfNull(operation);
        var catalogue = AssetCatalogue.OfCurrentWorld();
        if (operation is AssetOperation<T> { Result: Component component })
        {
            catalogue.ReleaseInstance(component.SceneObject);
        }

        catalogue.Release(operation);
    }

    /// <summary>Only templates that carry a <typeparamref name="T"/> may be referenced, never a bare path.</summary>
#pragma warning disable CA1822 // part of the reference's validation surface, beside the template overload
    public bool ValidateAsset(string path) => false;
#pragma warning restore CA1822
}
