using DeadRoute.Engine.Assets;
using DeadRoute.Engine.Scenes;

namespace Game.Loading;

/// <summary>One scene of a level: which scene, and whether it replaces the loaded ones or joins them.</summary>
public sealed class LoadingParameter
{
    [Authored]
    private SceneAssetReference _assetReference = new();

    [Authored]
    private LoadSceneMode _loadSceneMode = LoadSceneMode.Additive;

    public LoadingParameter()
    {
    }

    public LoadingParameter(SceneAssetReference assetReference, LoadSceneMode loadSceneMode)
    {
        _assetReference = assetReference ?? throw new ArgumentNullException(nameof(assetReference));
        _loadSceneMode = loadSceneMode;
    }

    public SceneAssetReference AssetReference => _assetReference;

    public LoadSceneMode LoadSceneMode => _loadSceneMode;
}
