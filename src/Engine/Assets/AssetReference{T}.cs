namespace DeadRoute.Engine.Assets;

/// <summary>An <see cref="AssetReference"/> to an asset that loads as a <typeparamref name="T"/>.</summary>
public class AssetReference<T> : AssetReference
    where T : class
{
    public AssetReference()
    {
    }

    public AssetReference(string guid)
        : base(guid)
    {
    }

    public override AssetKind? ExpectedKind =>
        typeof(DataAsset).IsAssignableFrom(typeof(T)) ? AssetKind.Config : typeof(T) == typeof(Audio.AudioClip) ? AssetKind.Audio : null;

    /// <summary>Loads the asset as a <typeparamref name="T"/>.</summary>
    public AssetOperation<T> LoadAssetAsync() => LoadAssetAsync<T>();
}
