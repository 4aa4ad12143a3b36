using System.Globalization;
using DeadRoute.Engine.Animation;
using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.UI;
using Services.Assets;

namespace Game.UI;

/// <summary>
/// One pick-up notice (an item's icon and the count looted). It plays its animation when it appears; the
/// animation's end event switches it off, which hands it back to its pool.
/// </summary>
public sealed class PickUpLootItem : Component, IAssetInstance
{
    [Authored(Required = true)]
    private ClipPlayer? _animation;

    [Authored(Required = true)]
    private Image? _icon;

    [Authored(Required = true)]
    private TextLabel? _lootCount;

    public string AssetGUID { get; set; } = string.Empty;

    public SceneObject AssetObject => SceneObject;

    public ClipPlayer? Animation
    {
        get => _animation;
        set => _animation = value;
    }

    public Image? Icon
    {
        get => _icon;
        set => _icon = value;
    }

    public TextLabel? LootCount
    {
        get => _lootCount;
        set => _lootCount = value;
    }

    public event Action<IAssetInstance>? OnReleased;

    public void Init(string? sprite, int count)
    {
        if (_icon is not null)
        {
            _icon.Sprite = sprite;
        }

        if (_lootCount is not null)
        {
            _lootCount.Text = count.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Called by the animation's end event.</summary>
    public void Disable() => SceneObject.SetActive(false);

    protected override void OnEnable() => _animation?.Play();

    protected override void OnDisable() => OnReleased?.Invoke(this);
}
