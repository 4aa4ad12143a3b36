using DeadRoute.Engine.Assets;

namespace Game.Loading;

/// <summary>A catalogue reference that must name a scene, so that a level list cannot point at a template by mistake.</summary>
public sealed class SceneAssetReference : AssetReference
{
    public SceneAssetReference()
    {
    }

    public SceneAssetReference(string guid)
        : base(guid)
    {
    }

    public override AssetKind? ExpectedKind => AssetKind.Scene;
}
