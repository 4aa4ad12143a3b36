namespace DeadRoute.Engine.Assets;

/// <summary>A non-data asset (a sound, a texture) delivered as its file's bytes for a backend to decode.</summary>
public sealed class BinaryAsset : Scenes.ISharedByReference
{
    public BinaryAsset(CatalogueEntry entry, string fullPath, byte[] bytes)
    {
        Entry = entry;
        FullPath = fullPath;
        Bytes = bytes;
    }

    public CatalogueEntry Entry { get; }

    /// <summary>The file on disk, for backends that load by path.</summary>
    public string FullPath { get; }

    public byte[] Bytes { get; }
}
