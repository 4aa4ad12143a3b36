/*
 * Builds the whole menu once, hidden, in the constructor: a persistent canvas with a main panel
 * and a settings panel, of which ShowMain and ShowSettings keep one active. Open and Close work as
 * a pair around the frozen game: Open remembers the time scale and stops clock and sound, Close
 * brings them back and has the host save the settings. Each settings row is tied both ways to its
 * setting: the widget writes the value, and the setting's Changed event redraws the widget. Scope
 * hands the visible panel to the navigator, with OnEscape as its way back.
 */
using System.Numerics;
using DeadRoute.Desktop.Settings;
using DeadRoute.Engine;
using DeadRoute.Engine.Audio;
using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.Settings;
using DeadRoute.Engine.UI;

namespace DeadRoute.Desktop.Menus;

/// <summary>
/// The Esc menu: resume, settings (a row for each setting the settings declare for a menu), restart level
/// and quit. While open the game's clock and its sounds stand still. It lives in the persistent
/// scene so restarting the level does not take it away.
/// </summary>
internal sealed class PauseMenu
{
    // Above everything the game draws, the house ad card (1000) included.
    public const int SortingOrder = 2000;

    private static readonly Color Dim = new(0.03f, 0.02f, 0.05f, 0.68f);
    private static readonly Color PanelColor = new(0.13f, 0.11f, 0.15f, 0.96f);
    private static readonly Color ButtonColor = new(0.42f, 0.2f, 0.17f);
    private static readonly Color TrackColor = new(0.25f, 0.22f, 0.27f);
    private static readonly Color FillColor = new(0.9f, 0.45f, 0.2f);
    private static readonly Color TextColor = new(0.96f, 0.9f, 0.82f);

    private readonly World _world;
    private readonly DesktopSettings _settings;
    private readonly IPauseMenuHost _host;
    private readonly SceneObject _root;
    private readonly SceneObject _main;
    private readonly SceneObject _settingsPanel;
    /// <summary>
    /// Keyed by the setting's label, so labels must differ between sliders: a repeated one would
    /// replace the earlier entry.
    /// </summary>
    private readonly Dictionary<string, Slider> _sliders = [];
    private readonly Dictionary<Setting, Selectable> _rows = [];
    /// <summary>
    /// Taken in Open and put back in Close; it means something only while the menu is open.
    /// </summary>
    private float _timeScaleBefore = 1f;
    private readonly Action<Button>? _clicked;

    // Opened for its settings alone (from the title menu): going back closes the menu.
    private bool _settingsOnly;

    public PauseMenu(World world, DesktopSettings settings, IPauseMenuHost host, Action<Button>? clicked = null)
    {
        _clicked = clicked;
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(host);
        _world = world;
        _settings = settings;
        _host = host;

        _root = world.CreateObject("Pause Menu");
        world.Scenes.DontDestroyOnLoad(_root);
        _root.AddComponent<RectTransform>();
        var canvas = _root.AddComponent<Canvas>();
        canvas.SortingOrder = SortingOrder;
        _root.AddComponent<CanvasScaler>();
        _root.AddComponent<GraphicRaycaster>();

        // The dim layer catches every click so nothing behind the menu reacts.
        var dim = Image("Dim", _root.Transform, Vector2.Zero, Vector2.Zero, Dim);
        dim.RectTransform.StretchToParent();

        var main = Image("Main", _root.Transform, Vector2.Zero, new Vector2(620, 640), PanelColor);
        _main = main.SceneObject;
        Label("Title", main.Transform, new Vector2(0, 230), new Vector2(560, 100), "Paused", 72);
        // The four buttons sit 110 units apart (100, -10, -120, -230) and are 86 high, which
        // leaves gaps of 24.
        ResumeButton = Button("Resume", main.Transform, new Vector2(0, 100), "Resume", Close);
        SettingsButton = Button("Settings", main.Transform, new Vector2(0, -10), "Settings", ShowSettings);
        RestartButton = Button("Restart", main.Transform, new Vector2(0, -120), "Restart level", () =>
        {
            // Closing comes first, so the host restarts the level with the time scale restored and
            // the sound running, not with the clock still at zero.
            Close();
            _host.RestartLevel();
        });
        QuitButton = Button("Quit", main.Transform, new Vector2(0, -230), "Quit", () =>
        {
            // Closing first also asks the host to save the settings before it is told to quit.
            Close();
            _host.Quit();
        });

        var panel = Image("Settings Panel", _root.Transform, Vector2.Zero, new Vector2(1000, 900), PanelColor);
        _settingsPanel = panel.SceneObject;
        Label("Title", panel.Transform, new Vector2(0, 370), new Vector2(900, 90), "Settings", 60);
        var y = BuildSettingRows(panel.Transform);
        // The rows decide the height of this button, so it can only be placed after they are
        // built.
        BackButton = Button("Back", panel.Transform, new Vector2(0, y), "Back", () =>
        {
            // Read at the click, not when the button is built, since the flag changes from one
            // opening to the next.
            if (_settingsOnly)
            {
                Close();
            }
            else
            {
                ShowMain();
            }
        }, width: 420);

        // IsOpen reads this flag, so the menu must start inactive or the first Open would return
        // at once. Both panels are still active here; Open's ShowMain sorts that out.
        _root.SetActive(false);
    }

    public bool IsOpen => _root.ActiveSelf;

    public SceneObject Root => _root;

    /// <summary>The menu for the navigator: the panel up now; back is what Esc does.</summary>
    public MenuScope? Scope() => IsOpen ? new MenuScope(_settingsPanel.ActiveSelf ? _settingsPanel : _main, OnEscape) : null;

    /// <summary>Opens straight onto the settings; going back from them closes the menu.</summary>
    public void OpenSettings()
    {
        // Open clears the settings-only flag and shows the main panel, so the flag and the panel
        // switch must follow it.
        Open();
        _settingsOnly = true;
        ShowSettings();
    }

    /// <summary>
    /// The settings panel keeps its own active flag when the root is hidden, so that flag alone
    /// would still say yes after closing from the settings.
    /// </summary>
    public bool IsShowingSettings => IsOpen && _settingsPanel.ActiveSelf;

    public Button ResumeButton { get; }

    public Button SettingsButton { get; }

    public Button RestartButton { get; }

    public Button QuitButton { get; }

    public Button BackButton { get; }

    /// <summary>The slider of the setting a menu calls <paramref name="label"/>.</summary>
    public Slider GetSlider(string label) => _sliders[label];

    /// <summary>The widget the settings panel built for <paramref name="setting"/>: a slider, or a button that flips or steps it.</summary>
    public Selectable RowOf(Setting setting) => _rows[setting];

    /// <summary>What Esc does: open the menu, step back from the settings, or close it.</summary>
    public void OnEscape()
    {
        // From a normal pause, Esc in the settings leads to the main panel and a second Esc
        // closes. Opened from the title menu, the first Esc closes, as there is no main panel to
        // return to.
        if (!IsOpen)
        {
            Open();
        }
        else if (IsShowingSettings && !_settingsOnly)
        {
            ShowMain();
        }
        else
        {
            Close();
        }
    }

    public void Open()
    {
        // A second run would read the time scale as 0 and remember that, and Close would then
        // leave the game frozen.
        if (IsOpen)
        {
            return;
        }

        _settingsOnly = false;
        _timeScaleBefore = _world.Time.TimeScale;
        _world.Time.TimeScale = 0f;
        AudioSystem.Of(_world).Paused = true;
        _root.SetActive(true);
        // Needed on every opening, because the last one may have ended on the settings panel.
        ShowMain();
    }

    public void Close()
    {
        // Without an Open before it, this would write back a stale time scale and save for
        // nothing.
        if (!IsOpen)
        {
            return;
        }

        _root.SetActive(false);
        // Goes back to the scale found on opening, not to 1: a game running at 0.5 goes on at 0.5.
        _world.Time.TimeScale = _timeScaleBefore;
        AudioSystem.Of(_world).Paused = false;
        _host.SaveSettings();
    }

    private void ShowMain()
    {
        _main.SetActive(true);
        _settingsPanel.SetActive(false);
    }

    private void ShowSettings()
    {
        _main.SetActive(false);
        _settingsPanel.SetActive(true);
    }

    // Each setting of the menu's list gets its row: a slider for a number, a button for a choice or a switch
    // (two a row). A row shows the setting as it is, whoever changed it. Returns where the panel's last row goes.
    private float BuildSettingRows(Transform panel)
    {
        // Rows run downwards from here, sliders first whatever their place in the list. Three
        // sliders land at 260, 170 and 80, leaving y at -10; the extra 25 below puts the first
        // button row at -35.
        var y = 260f;
        foreach (var range in _settings.Menu.OfType<FloatSetting>())
        {
            SliderRow(panel, range, y);
            y -= 90;
        }

        y -= 25;
        var column = 0;
        foreach (var setting in _settings.Menu.Where(s => s is not FloatSetting))
        {
            // A step changes just the setting; the button's text follows through Changed. A
            // setting of another type makes the constructor throw, so a new kind needs its own
            // case here.
            Action step = setting switch
            {
                ToggleSetting toggle => () => toggle.Value = !toggle.Value,
                ChoiceSetting choice => () => choice.Value = choice.Next(),
                _ => throw new InvalidOperationException($"The menu has no row for the setting '{setting.Key}'."),
            };
            // At 420 wide, the columns span -440 to -20 and 20 to 440, a gap of 40 between them.
            // Settings in the menu's list need a label, which names the row.
            var button = Button(setting.Label!, panel, new Vector2(column == 0 ? -230 : 230, y), string.Empty, step, width: 420);
            _rows[setting] = button;
            void Show() => SetText(button, $"{setting.Label}: {setting.Describe()}");
            setting.Changed += Show;
            Show();
            if (++column == 2)
            {
                column = 0;
                y -= 105;
            }
        }

        // A full last row has already moved y down by 105, a half-filled one has not, hence 10
        // against 115. Starting at -35, three buttons leave y at -140 and four at -245; both
        // return -255.
        return column == 0 ? y - 10 : y - 115;
    }

    /// <summary>
    /// Looks through inactive children as well, since a setting can change while the menu is
    /// hidden.
    /// </summary>
    private static void SetText(Button button, string text) => button.GetComponentInChildren<TextLabel>(includeInactive: true)!.Text = text;

    private void SliderRow(Transform parent, FloatSetting setting, float y)
    {
        var name = setting.Label!;
        Label(name + " Label", parent, new Vector2(-260, y), new Vector2(380, 60), name, 36, TextAnchor.MiddleLeft);
        var track = Image(name, parent, new Vector2(140, y), new Vector2(400, 30), TrackColor);
        var fillArea = Rect("Fill Area", track.Transform, Vector2.Zero, Vector2.Zero);
        fillArea.StretchToParent();
        var fill = Image("Fill", fillArea.Transform, Vector2.Zero, Vector2.Zero, FillColor);
        var handleArea = Rect("Handle Area", track.Transform, Vector2.Zero, Vector2.Zero);
        handleArea.StretchToParent();
        var handle = Image("Handle", handleArea.Transform, Vector2.Zero, new Vector2(26, 48), TextColor);
        // The slider sits on the track's object, so the track is its body, while the handle is the
        // graphic it tints as its target.
        var slider = track.SceneObject.AddComponent<Slider>();
        slider.TargetGraphic = handle;
        slider.FillRect = fill.RectTransform;
        slider.HandleRect = handle.RectTransform;
        // The range is in place before Show sets the first value, so that value is not measured
        // against the slider's default range.
        slider.MinValue = setting.Min;
        slider.MaxValue = setting.Max;
        _sliders[name] = slider;
        _rows[setting] = slider;
        var value = Label(name + " Value", parent, new Vector2(410, y), new Vector2(120, 60), string.Empty, 32, TextAnchor.MiddleRight);
        void Show()
        {
            // Set without notifying, or a change of the setting would come back through the
            // listener below and be written to the setting again.
            slider.SetValueWithoutNotify(setting.Value);
            value.Text = setting.Describe();
        }

        setting.Changed += Show;
        Show();
        // Dragging writes to the setting, whose Changed event runs Show; the slider and its text
        // then display the value the setting holds.
        slider.OnValueChanged.AddListener(v => setting.Value = v);
    }

    private Button Button(string name, Transform parent, Vector2 position, string text, Action onClick, float width = 460)
    {
        var image = Image(name, parent, position, new Vector2(width, 86), ButtonColor);
        var button = image.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        // Stretching replaces the size given here, so the text area follows the button's image.
        Label("Label", image.Transform, Vector2.Zero, new Vector2(width, 86), text, 38).RectTransform.StretchToParent();
        button.OnClick.AddListener(onClick);
        if (_clicked is { } clicked)
        {
            // Added after the button's own action, and passes the button along so the callback
            // knows its source.
            button.OnClick.AddListener(() => clicked(button));
        }

        return button;
    }

    private RectTransform Rect(string name, Transform parent, Vector2 position, Vector2 size)
    {
        var rect = _world.CreateObject(name, parent).AddComponent<RectTransform>();
        // Centre anchors make every position in this menu an offset from the middle of its parent,
        // and the size delta the plain size. Widgets that should fill their parent call
        // StretchToParent afterwards.
        rect.AnchorMin = new Vector2(0.5f, 0.5f);
        rect.AnchorMax = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }

    private Image Image(string name, Transform parent, Vector2 position, Vector2 size, Color color)
    {
        var image = Rect(name, parent, position, size).SceneObject.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    private TextLabel Label(string name, Transform parent, Vector2 position, Vector2 size, string text, float fontSize, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var label = Rect(name, parent, position, size).SceneObject.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Alignment = alignment;
        label.Color = TextColor;
        label.Wrap = false;
        // Keeps the text from catching the pointer in place of the button beneath it.
        label.RaycastTarget = false;
        return label;
    }
}
