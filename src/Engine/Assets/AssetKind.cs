namespace DeadRoute.Engine.Assets;

/// <summary>What a catalogue entry holds; decides how it is loaded.</summary>
public enum AssetKind
{
    /// <summary>A scene file: a tree of objects loaded into a scene of its own.</summary>
    Scene,

    /// <summary>A template (prefab) file: one object tree, instantiated at run time or used by scenes.</summary>
    Prefab,

    /// <summary>A configuration asset: one <see cref="DataAsset"/> written as a <c>"$type"</c> object.</summary>
    Config,

    Audio,
    Texture,
    Font,
    Model,

    /// <summary>An animation file (controller, clips): one <see cref="DataAsset"/>, like a configuration asset.</summary>
    Animation,

    /// <summary>Any other file, delivered as its bytes.</summary>
    Other,
}
