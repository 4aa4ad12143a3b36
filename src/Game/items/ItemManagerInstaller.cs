using DeadRoute.Engine.Scenes;
using Game.Gameplay;

namespace Game.Item;

/// <summary>Binds the item catalogue reader and the authored catalogue asset.</summary>
public sealed class ItemManagerInstaller : MonoInstaller
{
    [Authored(Required = true)]
    private ItemConfig? _config;

    /// <summary>The catalogue asset bound as the single <see cref="ItemConfig"/>.</summary>
    public ItemConfig? Config
    {
        get => _config;
        set => _config = value;
    }

    public override void InstallBindings()
    {
        Container.BindInterfacesAndSelfTo<ItemManager>().AsSingle();
        Container.BindInstance(_config ?? throw new InvalidOperationException("ItemManagerInstaller has no item catalogue (_config)."));
    }
}
