using DeadRoute.Engine.Scenes;

namespace DeadRoute.Engine.Assets;

/// <summary>
/// Loading or unloading one scene. A load reads its files (progress up to 0.9), builds and, when activation is
/// allowed, spawns the scene (1). A load that waits for activation stays at 0.9 until <see cref="Activate"/>.
/// </summary>
public sealed class SceneOperation : AssetOperation
{
    private readonly Func<SceneOperation, bool> _step;

    internal SceneOperation(string key, bool isUnload, bool allowActivation, Func<SceneOperation, bool> step)
    {
        Key = key;
        IsUnload = isUnload;
        AllowSceneActivation = allowActivation;
        _step = step;
    }

    /// <summary>The GUID, scene key or path asked for.</summary>
    public string Key { get; }

    public bool IsUnload { get; }

    /// <summary>The scene loaded (once activated) or being unloaded.</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>False keeps a built scene waiting at 0.9 progress.</summary>
    public bool AllowSceneActivation { get; set; }

    /// <summary>Lets a waiting load spawn its scene on the next frame.</summary>
    public void Activate() => AllowSceneActivation = true;

    internal override void Step()
    {
        if (!IsDone && !_step(this) && !IsDone)
        {
            Fail(new InvalidOperationException("The scene operation stopped without a result."));
        }
    }
}
