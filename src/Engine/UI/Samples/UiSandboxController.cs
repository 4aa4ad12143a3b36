/*
 * Animates a UI demo every frame. Update advances the countdown and the arrow by the frame time
 * and refreshes the press label, while LateUpdate scales and fades each tile by its screen
 * distance from the centre of the scroll view. A part whose optional reference is null is skipped.
 */
using System.Globalization;
using System.Numerics;
using DeadRoute.Engine.Scenes;

namespace DeadRoute.Engine.UI.Samples;

/// <summary>Animates the sandbox: countdown, turning arrow, the strip's centred tile growing, counters.</summary>
public sealed class UiSandboxController : Component
{
    private int _clicks;
    private float _countdownTime;
    private int _count = 3;
    /// <summary>
    /// Starts below any real count, so the first Update with both references set writes the label
    /// even at zero presses.
    /// </summary>
    private int _lastPresses = -1;

    public List<RectTransform> Tiles { get; } = [];

    public TextLabel? ClickLabel { get; set; }

    public TextLabel? PressLabel { get; set; }

    public TextLabel WholeLabel { get; set; } = null!;

    public TextLabel? Countdown { get; set; }

    public RectTransform? Arrow { get; set; }

    public ScrollRect? Scroll { get; set; }

    public UiSandboxPressCounter? PressReceiver { get; set; }

    public int Clicks => _clicks;

    public void CountClick()
    {
        _clicks++;
        if (ClickLabel is not null)
        {
            ClickLabel.Text = $"Clicked <color=#FFD700FF>{_clicks.ToString(CultureInfo.InvariantCulture)}</color>";
        }
    }

    protected internal override void Update()
    {
        var dt = World.Time.DeltaTime;
        _countdownTime += dt;
        if (_countdownTime >= 0.5f)
        {
            // Subtracting keeps the remainder, so the half-second steps do not drift. The count
            // runs 3, 2, 1, 0, then 3 again.
            _countdownTime -= 0.5f;
            _count = _count == 0 ? 3 : _count - 1;
            if (Countdown is not null)
            {
                Countdown.Text = _count.ToString(CultureInfo.InvariantCulture);
            }
        }

        Arrow?.Transform.Rotate(new Vector3(0, 0, 90f * dt));
        if (PressReceiver is not null && PressLabel is not null && PressReceiver.Presses != _lastPresses)
        {
            _lastPresses = PressReceiver.Presses;
            PressLabel.Text = $"Background presses: <color=#7FDBFFFF>{_lastPresses.ToString(CultureInfo.InvariantCulture)}</color>";
        }
    }

    protected internal override void LateUpdate()
    {
        // The tile nearest the strip's centre grows, as the craft strip does.
        var view = Scroll?.Viewport ?? Scroll?.GetComponent<RectTransform>();
        if (view is null)
        {
            return;
        }

        var center = RectTransformUtility.GetScreenRect(view).Center.X;
        foreach (var tile in Tiles)
        {
            var rect = RectTransformUtility.GetScreenRect(tile);
            // Distance from the centre in tile widths, capped at 1. The floor of one pixel avoids
            // dividing by zero for a tile without width.
            var t = Math.Clamp(MathF.Abs(rect.Center.X - center) / MathF.Max(1f, rect.Width), 0f, 1f);
            // Smooth falloff: t of 0, 0.5 and 1 gives s of 1, 0.5 and 0, hence scales of 1.25,
            // 1.125 and 1.
            var s = 1f - ((3 * t * t) - (2 * t * t * t));
            var scale = 1f + (0.25f * s);
            tile.Transform.LocalScale = new Vector3(scale, scale, 1);
            if (tile.GetComponent<CanvasGroup>() is { } group)
            {
                group.Alpha = 0.5f + (0.5f * s);
            }
        }
    }
}
