using DeadRoute.Engine.Injection;
using DeadRoute.Engine.Scenes;
using Game.Gameplay;

namespace Game.Loading;

/// <summary>Binds the loading manager and the authored level scene lists, and declares the level-load signal.</summary>
public sealed class LoadingManagerInstaller : MonoInstaller
{
    [Authored(Required = true)]
    private LoadingConfig? _loadingConfig;

    /// <summary>The scene lists bound as the single <see cref="LoadingConfig"/>.</summary>
    public LoadingConfig? LoadingConfig
    {
        get => _loadingConfig;
        set => _loadingConfig = value;
    }

    public override void InstallBindings()
    {
        Container.BindInterfacesAndSelfTo<LoadingManager>().AsSingle();
        Container.BindInstance(_loadingConfig ?? throw new InvalidOperationException("LoadingManagerInstaller has no level scene lists (_loadingConfig)."));
        Container.DeclareSignal<LoadingLevelSignal>();
    }
}
