using DeadRoute.Engine.Scenes;

namespace Services.Assets;

/// <summary>A contract to clone a template object it holds directly; counts the clones that still exist.</summary>
public abstract class ObjectInstantiateContract : IAssetsContract
{
    [Authored]
    private Transform? _assetContainer;

    private int _objectsCount;

    /// <summary>Parent of new and reused clones; none puts them at the scene root.</summary>
    public Transform? AssetContainer
    {
        get => _assetContainer;
        init => _assetContainer = value;
    }

    /// <summary>Clones made through this contract and not yet destroyed; never below 0.</summary>
    public int ObjectsCount
    {
        get => _objectsCount;
        set => _objectsCount = Math.Max(0, value);
    }

    /// <summary>The template: a scene object or a component on one.</summary>
    public abstract object? AssetObject { get; }

    /// <summary>True when the delivered component can announce its own release, so clones are pooled.</summary>
    public abstract bool IsPoolable();
}
