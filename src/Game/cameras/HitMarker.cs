using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.Tasks;
using Services.Assets;

namespace Game.Cameras;

/// <summary>
/// A pooled hit or kill marker beside the reticle: shown for <see cref="Delay"/> milliseconds each time it is
/// taken from its pool, then it switches itself off, which hands it back.
/// </summary>
public sealed class HitMarker : Component, IAssetInstance
{
    [Authored]
    private int _delay = 150;

    private bool _isReleased;

    // Counts showings, so the timer of an earlier showing never hides a later one.
    private int _showing;

    public string AssetGUID { get; set; } = string.Empty;

    public SceneObject AssetObject => SceneObject;

    /// <summary>Milliseconds the marker stays up.</summary>
    public int Delay
    {
        get => _delay;
        set => _delay = value;
    }

    public bool IsReleased => _isReleased;

    public event Action<IAssetInstance>? OnReleased;

    public void Release()
    {
        if (_isReleased)
        {
            return;
        }

        _isReleased = true;
        OnReleased?.Invoke(this);
    }

    protected override void OnEnable()
    {
        _isReleased = false;
        HideLater(++_showing).Forget();
    }

    protected override void OnDisable() => Release();

    private async GameTask HideLater(int showing)
    {
        await GameTask.Delay(_delay);
        if (!_isReleased && showing == _showing && !IsDestroyed)
        {
            SceneObject.SetActive(false);
        }
    }
}
