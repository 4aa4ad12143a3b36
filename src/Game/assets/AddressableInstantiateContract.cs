using DeadRoute.Engine.Scenes;

namespace Services.Assets;

/// <summary>A contract to instantiate a catalogue template under a container.</summary>
public abstract class AddressableInstantiateContract : AddressableContract
{
    [Authored]
    private Transform? _assetContainer;

    /// <summary>Parent of new and reused instances; none puts them at the scene root.</summary>
    public Transform? AssetContainer
    {
        get => _assetContainer;
        init => _assetContainer = value;
    }

    public abstract override ComponentReference Reference { get; }

    /// <summary>True when the delivered component can announce its own release, so instances are pooled.</summary>
    public abstract bool IsPoolable();
}
