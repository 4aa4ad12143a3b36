using DeadRoute.Engine.Scenes;

namespace Services.Assets;

/// <summary>
/// A pooled component: it carries the pool key its provider stamped on it and announces, by raising
/// <see cref="OnReleased"/> (usually when deactivated), that it may go back to the pool.
/// </summary>
public interface IAssetInstance
{
    /// <summary>The pool key the provider stamped on the instance.</summary>
    string AssetGUID { get; set; }

    /// <summary>The scene object that carries the instance.</summary>
    SceneObject AssetObject { get; }

    event Action<IAssetInstance>? OnReleased;
}
