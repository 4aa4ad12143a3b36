/*
 * OnEnable hooks the widgets' events to the private methods and pushes the sliders' current values
 * once, and OnDisable undoes the hooks. Click and slider events then change labels, fills and the
 * panel as they arrive, while Update polls the clock and the press counter, and LateUpdate
 * restyles the tiles from their place on screen. Single references may be null, and the part that
 * needs them is skipped, but entries of Tiles must not be. Tile clicks and background presses
 * share PressLabel, so the latest of the two shows.
 */
using System.Globalization;
using System.Numerics;
using DeadRoute.Engine;
using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.UI;

namespace DeadRoute.Sandbox.UI;

/// <summary>
/// Drives the sandbox screen: counts clicks and background presses, shows the slider values, fills the bar
/// and ring, fades the panel, runs a countdown, turns the arrow and grows the strip's centred tile. Every
/// widget it uses is an authored reference, so the same controller serves the screen built in code and the
/// one loaded from data.
/// </summary>
public sealed class UiSandboxController : Component
{
    [Authored]
    public Button? ClickButton;

    [Authored]
    public TextLabel? ClickLabel;

    [Authored]
    public UiSandboxPressCounter? PressReceiver;

    [Authored]
    public TextLabel? PressLabel;

    [Authored]
    public Slider? WholeSlider;

    [Authored]
    public TextLabel? WholeLabel;

    [Authored]
    public Slider? ProgressSlider;

    [Authored]
    public Image? Bar;

    [Authored]
    public Image? Ring;

    [Authored]
    public Button? FadeButton;

    [Authored]
    public CanvasGroup? FadeGroup;

    [Authored]
    public TextLabel? Countdown;

    [Authored]
    public RectTransform? Arrow;

    [Authored]
    public ScrollRect? Scroll;

    [Authored]
    public List<Button> Tiles = [];

    /// <summary>
    /// Each tile's listener is a new delegate made in OnEnable, and removing it takes that same
    /// delegate, so it is kept here beside its button until OnDisable.
    /// </summary>
    private readonly List<(Button Button, Action Listener)> _tileListeners = [];
    private int _clicks;
    private float _countdownTime;
    private int _count = 3;
    /// <summary>
    /// No press count equals -1, so the first Update writes the label even at zero presses.
    /// </summary>
    private int _lastPresses = -1;

    public int Clicks => _clicks;

    protected override void OnEnable()
    {
        ClickButton?.OnClick.AddListener(CountClick);
        FadeButton?.OnClick.AddListener(ToggleFade);
        WholeSlider?.OnValueChanged.AddListener(ShowWhole);
        ProgressSlider?.OnValueChanged.AddListener(ShowProgress);
        for (var i = 0; i < Tiles.Count; i++)
        {
            // The loop variable is one variable shared by all the listeners, so each needs its own
            // copy. Using i + 1 inside the listener would make each of 12 tiles report 13.
            var number = i + 1;
            void Listener() => SetPressText($"Tile <color=#FFD700FF>#{number.ToString(CultureInfo.InvariantCulture)}</color> clicked");
            Tiles[i].OnClick.AddListener(Listener);
            _tileListeners.Add((Tiles[i], Listener));
        }

        // The change events do not report values set before the listeners were added, so the
        // present ones are shown by hand.
        ShowWhole(WholeSlider?.Value ?? 0);
        ShowProgress(ProgressSlider?.Value ?? 0);
    }

    protected override void OnDisable()
    {
        ClickButton?.OnClick.RemoveListener(CountClick);
        FadeButton?.OnClick.RemoveListener(ToggleFade);
        WholeSlider?.OnValueChanged.RemoveListener(ShowWhole);
        ProgressSlider?.OnValueChanged.RemoveListener(ShowProgress);
        foreach (var (button, listener) in _tileListeners)
        {
            button.OnClick.RemoveListener(listener);
        }

        _tileListeners.Clear();
    }

    protected override void Update()
    {
        var dt = World.Time.DeltaTime;
        _countdownTime += dt;
        if (_countdownTime >= 0.5f)
        {
            // Subtracting keeps the remainder, so the pace does not drift with the frame rate. At
            // most one step is taken per frame: after a frame of 1.2 s, 0.7 is left and the next
            // frame steps again. The count runs 3, 2, 1, 0 and back to 3.
            _countdownTime -= 0.5f;
            _count = _count == 0 ? 3 : _count - 1;
            if (Countdown is not null)
            {
                Countdown.Text = _count.ToString(CultureInfo.InvariantCulture);
            }
        }

        Arrow?.Transform.Rotate(new Vector3(0, 0, 90f * dt));
        // Writing only on a change leaves a tile's message standing until the next background
        // press.
        if (PressReceiver is not null && PressReceiver.Presses != _lastPresses)
        {
            _lastPresses = PressReceiver.Presses;
            SetPressText($"Background presses: <color=#7FDBFFFF>{_lastPresses.ToString(CultureInfo.InvariantCulture)}</color>");
        }
    }

    protected override void LateUpdate()
    {
        // The tile nearest the strip's centre grows and the others fade, as the craft strip does.
        var view = Scroll?.Viewport ?? Scroll?.GetComponent<RectTransform>();
        if (view is null)
        {
            return;
        }

        var center = RectTransformUtility.GetScreenRect(view).Center.X;
        foreach (var tile in Tiles)
        {
            var rect = tile.GetComponent<RectTransform>();
            if (rect is null)
            {
                continue;
            }

            var screen = RectTransformUtility.GetScreenRect(rect);
            // Distance from the centre in tile widths, held to 0 to 1; the floor of 1 avoids
            // dividing by zero for a tile without width. The curve below eases s from 1 at the
            // centre to 0 one width away. A tile 160 wide and 80 off has t = 0.5 and s = 0.5,
            // hence scale 1.125 and alpha 0.75.
            var t = Math.Clamp(MathF.Abs(screen.Center.X - center) / MathF.Max(1f, screen.Width), 0f, 1f);
            var s = 1f - ((3 * t * t) - (2 * t * t * t));
            var scale = 1f + (0.25f * s);
            rect.Transform.LocalScale = new Vector3(scale, scale, 1);
            if (tile.GetComponent<CanvasGroup>() is { } group)
            {
                group.Alpha = 0.5f + (0.5f * s);
            }
        }
    }

    private void CountClick()
    {
        _clicks++;
        if (ClickLabel is not null)
        {
            ClickLabel.Text = $"Clicked <color=#FFD700FF>{_clicks.ToString(CultureInfo.InvariantCulture)}</color>";
        }
    }

    private void ToggleFade()
    {
        if (FadeGroup is null)
        {
            return;
        }

        // The second line reads the alpha just set, so a panel at 1 goes to 0.3 and stops taking
        // input, and the next click restores both.
        FadeGroup.Alpha = FadeGroup.Alpha > 0.5f ? 0.3f : 1f;
        FadeGroup.Interactable = FadeGroup.Alpha > 0.5f;
    }

    private void ShowWhole(float value)
    {
        if (WholeLabel is not null)
        {
            WholeLabel.Text = $"Whole numbers: <color=#7FDBFFFF>{value.ToString(CultureInfo.InvariantCulture)}</color>";
        }
    }

    private void ShowProgress(float value)
    {
        if (Bar is not null)
        {
            // The value serves as the fill unscaled, which needs a slider ranging from 0 to 1.
            Bar.FillAmount = value;
        }

        if (Ring is not null)
        {
            Ring.FillAmount = value;
        }
    }

    private void SetPressText(string text)
    {
        if (PressLabel is not null)
        {
            PressLabel.Text = text;
        }
    }
}
