using DeadRoute.Engine.Assets;
using DeadRoute.Engine.Scenes;
using Game.Gameplay;
using Game.Item;
using Services.Assets;

namespace DeadRoute.Game.Tests.Support;

/// <summary>A pooled component: going inactive hands it back, as pooled screens and effects do.</summary>
public sealed class PooledMarker : Component, IAssetInstance
{
    public string AssetGUID { get; set; } = string.Empty;

    public SceneObject AssetObject => SceneObject;

    public event Action<IAssetInstance>? OnReleased;

    /// <summary>Announces the release as deactivation would.</summary>
    public void RaiseReleased() => OnReleased?.Invoke(this);

    protected override void OnDisable() => OnReleased?.Invoke(this);
}

/// <summary>A component that cannot announce its release, so its instances are not pooled.</summary>
public sealed class PlainMarker : Component
{
}

/// <summary>A configuration asset for load contracts.</summary>
public sealed class SoundBankConfig : DataAsset
{
    [Authored]
    public int Volume;
}

/// <summary>Authored loot, for the item id check.</summary>
public sealed class LootSpot : Component
{
    [Authored]
    public ItemOperationData[] Loot = [];

    [Authored]
    public LootRule? Rule;
}

/// <summary>A plain authored object holding an item, nested in a component.</summary>
public sealed class LootRule
{
    [Authored]
    public ItemOperationData Reward;
}

/// <summary>Records the order in which installers ran and the container each was given.</summary>
public static class InstallLog
{
    [ThreadStatic]
    private static List<string>? _entries;

    public static List<string> Entries => _entries ??= [];
}

/// <summary>A plain installer that records itself and binds a marker object.</summary>
public sealed class RecordingInstaller : Installer
{
    [Authored]
    public string Label = "";

    public override void InstallBindings()
    {
        InstallLog.Entries.Add(Label);
        Container.BindInstance(new InstalledMarker(Label)).AsSingle();
    }
}

/// <summary>A scene installer that records itself.</summary>
public sealed class RecordingMonoInstaller : MonoInstaller
{
    [Authored]
    public string Label = "";

    public override void InstallBindings() => InstallLog.Entries.Add(Label);
}

public sealed record InstalledMarker(string Label);

/// <summary>A scene component that needs a binding made by the composition root.</summary>
public sealed class NeedsSaveManager : Component
{
    public global::Game.Save.SaveManager? Save { get; private set; }

    public void Construct(global::Game.Save.SaveManager save) => Save = save;
}

/// <summary>Authored instantiate contracts on a component.</summary>
public sealed class MarkerSpawner : Component
{
    [Authored]
    public AddressableInstantiateContract<PooledMarker>? Good;

    [Authored]
    public AddressableInstantiateContract<PooledMarker>? Bad;
}

/// <summary>An authored signal value, fired without knowing its type.</summary>
public sealed class SignalHolder : Component
{
    [Authored]
    public ISignal? Signal;
}
