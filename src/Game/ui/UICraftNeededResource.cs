/*
 * Shows one item's icon and count and reports through OnReleased when it can be taken back. Init
 * sets the content and SetActive the tint, independently of each other, so a reused widget needs
 * both calls. The event is raised by an explicit Release and also whenever the component is
 * disabled.
 */
using DeadRoute.Engine;
using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.UI;
using Services.Assets;

namespace Game.UI;

/// <summary>One required item of the craft screen: its icon and the count the recipe takes, red while short.</summary>
public sealed class UICraftNeededResource : Component, IAssetInstance
{
    public static readonly Color HeldColor = new(1, 1, 1, 1);
    public static readonly Color MissingColor = new(1, 0, 0, 1);

    [Authored(Required = true)]
    private Image? _icon;

    [Authored(Required = true)]
    private TextLabel? _textMesh;

    public Image? Icon
    {
        get => _icon;
        set => _icon = value;
    }

    public TextLabel? TextMesh
    {
        get => _textMesh;
        set => _textMesh = value;
    }

    /// <summary>Whether the player holds enough (white) or not (red).</summary>
    public bool IsHeld { get; private set; }

    public string AssetGUID { get; set; } = string.Empty;

    public SceneObject AssetObject => SceneObject;

    public event Action<IAssetInstance>? OnReleased;

    public void Init(string? sprite, int count)
    {
        if (_icon is not null)
        {
            _icon.Sprite = sprite;
        }

        if (_textMesh is not null)
        {
            // A count of 3 reads "x3", with the same digits in every locale.
            _textMesh.Text = "x" + count.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    /// <summary>
    /// Despite its name this leaves the scene object's active state alone; it records the held flag
    /// and tints icon and text.
    /// </summary>
    public void SetActive(bool held)
    {
        IsHeld = held;
        var color = held ? HeldColor : MissingColor;
        if (_icon is not null)
        {
            _icon.TintColor = color;
        }

        if (_textMesh is not null)
        {
            _textMesh.TintColor = color;
        }
    }

    /// <summary>
    /// Only raises the event and does not deactivate the object itself. A subscriber that
    /// deactivates it while still subscribed is called again through OnDisable.
    /// </summary>
    public void Release() => OnReleased?.Invoke(this);

    protected override void OnDisable() => OnReleased?.Invoke(this);
}
