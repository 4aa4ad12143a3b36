using DeadRoute.Engine.Scenes;
using Services.Assets;

namespace Game.UI;

/// <summary>
/// Base of every screen: an overlay panel the screen manager instantiates from the catalogue, caches while it
/// is in use and shows or hides by class. It is a pooled asset instance: <see cref="Release"/> hands it back.
/// </summary>
public abstract class UIScreen : Component, IAssetInstance
{
    /// <summary>The screen lives in the persistent container and survives level changes.</summary>
    [Authored]
    public bool DontDestroyOnLoad;

    public string AssetGUID { get; set; } = string.Empty;

    public SceneObject AssetObject => SceneObject;

    public event Action<IAssetInstance>? OnReleased;

    public event Action<UIScreen>? OnShowed;

    public event Action<UIScreen>? OnHided;

    /// <summary>Activates the screen's object, then announces it.</summary>
    public virtual void Show()
    {
        SceneObject.SetActive(true);
        OnShowed?.Invoke(this);
    }

    /// <summary>Deactivates the screen's object, then announces it.</summary>
    public virtual void Hide()
    {
        SceneObject.SetActive(false);
        OnHided?.Invoke(this);
    }

    /// <summary>Hands the screen back to its provider's pool.</summary>
    public virtual void Release() => OnReleased?.Invoke(this);
}
