using DeadRoute.Engine.Scenes;
using Services.Assets;

namespace Game.UI;

/// <summary>
/// One indicator of the QTE screen's row: lit good or bad by the tap results. It starts blank each time it
/// becomes active, and going inactive hands it back to its pool.
/// </summary>
public sealed class QTENeedItem : Component, IAssetInstance
{
    [Authored(Required = true)]
    private SceneObject? _goodImage;

    [Authored(Required = true)]
    private SceneObject? _badImage;

    public SceneObject? GoodImage
    {
        get => _goodImage;
        set => _goodImage = value;
    }

    public SceneObject? BadImage
    {
        get => _badImage;
        set => _badImage = value;
    }

    public string AssetGUID { get; set; } = string.Empty;

    public SceneObject AssetObject => SceneObject;

    public event Action<IAssetInstance>? OnReleased;

    protected override void OnEnable()
    {
        _goodImage?.SetActive(false);
        _badImage?.SetActive(false);
    }

    protected override void OnDisable() => OnReleased?.Invoke(this);
}
