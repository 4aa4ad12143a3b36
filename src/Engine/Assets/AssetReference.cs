using DeadRoute.Engine.Scenes;

namespace DeadRoute.Engine.Assets;

/// <summary>
/// A lazy, addressable reference to a catalogue asset by GUID (written <c>{"asset": "guid"}</c> in data).
/// Nothing is loaded until asked; loads, instances and scenes go through the world's <see cref="AssetCatalogue"/>.
/// Derive to restrict what may be referenced (a kind, or templates that carry a component).
/// </summary>
public class AssetReference : ISharedByReference
{
    public AssetReference()
    {
    }

    public AssetReference(string guid) => AssetGuid = guid ?? string.Empty;

    /// <summary>The GUID in the catalogue; empty when nothing is referenced.</summary>
    public string AssetGuid { get; internal set; } = string.Empty;

    /// <summary>True when a GUID is set.</summary>
    public bool IsSet => !string.IsNullOrEmpty(AssetGuid);

    /// <summary>The kind the referenced asset must have, or null for any.</summary>
    public virtual AssetKind? ExpectedKind => null;

    /// <summary>The component type a referenced template must carry, or null.</summary>
    public virtual Type? ExpectedComponent => null;

    /// <summary>True when <paramref name="template"/> is an acceptable target (it carries <see cref="ExpectedComponent"/>).</summary>
    public virtual bool ValidateAsset(SceneObject template)
    {
        ArgumentNullException.ThrowIfNull(template);
        return ExpectedComponent is null || template.GetComponent(ExpectedComponent) is not null;
    }

    /// <summary>Loads the asset (configuration asset, template, file) through the current world's catalogue.</summary>
    public AssetOperation<T> LoadAssetAsync<T>()
        where T : class => AssetCatalogue.OfCurrentWorld().LoadAsync<T>(AssetGuid);

    /// <summary>Instantiates the referenced template under <paramref name="parent"/>.</summary>
    public AssetOperation<SceneObject> InstantiateAsync(Transform? parent = null, bool instantiateInWorldSpace = false) =>
        AssetCatalogue.OfCurrentWorld().InstantiateAsync(AssetGuid, parent, instantiateInWorldSpace);

    /// <summary>Gives back one load of the asset.</summary>
    public void ReleaseAsset() => AssetCatalogue.OfCurrentWorld().Release(AssetGuid);

    /// <summary>Destroys an instance made by <see cref="InstantiateAsync"/> and gives back its template.</summary>
    public bool ReleaseInstance(SceneObject instance) => AssetCatalogue.OfCurrentWorld().ReleaseInstance(instance);

    /// <summary>Loads the referenced scene.</summary>
    public SceneOperation LoadSceneAsync(LoadSceneMode mode = LoadSceneMode.Single, bool activateOnLoad = true, int priority = 100) =>
        AssetCatalogue.OfCurrentWorld().LoadSceneAsync(AssetGuid, mode, activateOnLoad, priority);

    /// <summary>Unloads the scene this reference loaded last.</summary>
    public SceneOperation UnloadSceneAsync() => AssetCatalogue.OfCurrentWorld().UnloadSceneAsync(AssetGuid);

    public override string ToString() => IsSet ? $"asset {AssetGuid}" : "no asset";
}
