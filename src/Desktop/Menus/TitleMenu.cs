using System.Globalization;
using System.Numerics;
using DeadRoute.Engine;
using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.UI;

namespace DeadRoute.Desktop.Menus;

/// <summary>
/// The title menu shown before the first level of a run: "Continue — Day N" (or "New game" on a first start),
/// "New game" (after asking, since it wipes the progress), "Settings", "How to play" (every control on one screen)
/// and "Quit". It lives in the persistent scene, so starting the game afresh does not take it away.
/// </summary>
internal sealed class TitleMenu
{
    /// <summary>Above the game's screens and the house ad card (1000), below the pause menu (2000) whose settings it opens.</summary>
    public const int SortingOrder = 1500;

    /// <summary>Every control, one row each: what it does, then mouse, keyboard and gamepad.</summary>
    public static readonly IReadOnlyList<(string Action, string Mouse, string Keyboard, string Gamepad)> Controls =
    [
        ("Look around", "Hold the left button and drag", "—", "Right stick"),
        ("Go to the next point", "Click it, or keep looking at it", "—", "Keep looking at it"),
        ("Fire", "Click while aiming", "—", "Right trigger"),
        ("Reload", "—", "R", "—"),
        ("Switch weapon", "Mouse wheel", "1 / 2", "—"),
        ("Heal", "The heal button", "H", "—"),
        ("Craft", "The craft button, then a recipe", "—", "—"),
        ("Pause", "—", "Esc", "Start"),
        ("Menus", "Click", "Arrows, Enter, Backspace", "D-pad, A, B"),
    ];

    private const float ButtonPitch = 105f;
    private const int GlowBands = 16;

    private static readonly Color Backdrop = new(0.05f, 0.04f, 0.07f, 1f);
    private static readonly Color DangerColor = new(0.55f, 0.12f, 0.12f);

    private readonly ITitleMenuHost _host;
    private readonly SceneObject _root;
    private readonly SceneObject _main;
    private readonly SceneObject _confirm;
    private readonly SceneObject _howToPlay;
    private readonly TextLabel _confirmText;
    private int? _day;

    public TitleMenu(World world, ITitleMenuHost host, Action<Button>? clicked = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        _host = host ?? throw new ArgumentNullException(nameof(host));
        var ui = new MenuBuilder(world, clicked);
        _root = ui.Canvas("Title Menu", SortingOrder);
        var backdrop = ui.Image("Backdrop", _root.Transform, Vector2.Zero, Vector2.Zero, Backdrop);
        backdrop.RectTransform.StretchToParent();

        // A low dusk glow along the bottom: thin bands stacked into a soft gradient.
        for (var i = 1; i <= GlowBands; i++)
        {
            var band = ui.Image("Glow " + i.ToString(CultureInfo.InvariantCulture), _root.Transform, Vector2.Zero, Vector2.Zero, new Color(0.3f, 0.1f, 0.1f, 0.06f));
            band.RectTransform.AnchorMin = Vector2.Zero;
            band.RectTransform.AnchorMax = new Vector2(1f, 0.4f * i / GlowBands);
            band.RectTransform.SizeDelta = Vector2.Zero;
            band.RectTransform.AnchoredPosition = Vector2.Zero;
            band.RaycastTarget = false;
        }

        var main = ui.Rect("Main", _root.Transform, Vector2.Zero, new Vector2(1200, 1000));
        _main = main.SceneObject;
        ui.Label("Title", main.Transform, new Vector2(0, 360), new Vector2(1200, 150), "DEAD ROUTE", 128, color: MenuBuilder.Accent);
        ui.Label("Tagline", main.Transform, new Vector2(0, 262), new Vector2(1200, 60), "One road through a town of the dead. Live one more day.", 36, color: MenuBuilder.DimTextColor);
        ContinueButton = ui.Button("Continue", main.Transform, new Vector2(0, 120), string.Empty, OnContinue);
        NewGameButton = ui.Button("New Game", main.Transform, new Vector2(0, 15), "New game", AskNewGame, color: MenuBuilder.QuietButtonColor);
        SettingsButton = ui.Button("Settings", main.Transform, new Vector2(0, -90), "Settings", () => _host.OpenSettings(), color: MenuBuilder.QuietButtonColor);
        HowToPlayButton = ui.Button("How To Play", main.Transform, new Vector2(0, -195), "How to play", ShowHowToPlay, color: MenuBuilder.QuietButtonColor);
        QuitButton = ui.Button("Quit", main.Transform, new Vector2(0, -300), "Quit", () => _host.Quit(), color: MenuBuilder.QuietButtonColor);

        var confirm = ui.Image("Confirm New Game", _root.Transform, Vector2.Zero, new Vector2(1000, 440), MenuBuilder.PanelColor);
        _confirm = confirm.SceneObject;
        ui.Label("Title", confirm.Transform, new Vector2(0, 140), new Vector2(900, 80), "Start a new game?", 56);
        _confirmText = ui.Label("Warning", confirm.Transform, new Vector2(0, 50), new Vector2(900, 60), string.Empty, 34, color: MenuBuilder.DimTextColor);
        ConfirmNewGameButton = ui.Button("Start Over", confirm.Transform, new Vector2(-230, -110), "Start over", () => _host.StartNewGame(), width: 420, color: DangerColor);
        CancelNewGameButton = ui.Button("Keep Progress", confirm.Transform, new Vector2(230, -110), "Keep my progress", ShowMain, width: 420, color: MenuBuilder.QuietButtonColor);

        var help = ui.Image("How To Play", _root.Transform, Vector2.Zero, new Vector2(1760, 1000), MenuBuilder.PanelColor);
        _howToPlay = help.SceneObject;
        ui.Label("Title", help.Transform, new Vector2(0, 430), new Vector2(1600, 80), "How to play", 60);
        ui.Label("Goal", help.Transform, new Vector2(0, 360), new Vector2(1600, 50),
            "Look at the next glowing point (or click it) and the hero goes there. Fight, loot and craft to reach the end of the road.", 28, color: MenuBuilder.DimTextColor);
        float[] columns = [-640, -240, 200, 600];
        float[] widths = [380, 440, 420, 360];
        string[] heads = ["", "Mouse", "Keyboard", "Gamepad"];
        for (var c = 0; c < 4; c++)
        {
            ui.Label("Head " + heads[c], help.Transform, new Vector2(columns[c], 280), new Vector2(widths[c], 50), heads[c], 32, TextAnchor.MiddleLeft, MenuBuilder.Accent);
        }

        for (var r = 0; r < Controls.Count; r++)
        {
            var (action, mouse, keyboard, gamepad) = Controls[r];
            var y = 215 - (r * 62);
            string[] cells = [action, mouse, keyboard, gamepad];
            for (var c = 0; c < 4; c++)
            {
                ui.Label($"{action} {c}", help.Transform, new Vector2(columns[c], y), new Vector2(widths[c], 56), cells[c], c == 0 ? 30 : 27, TextAnchor.MiddleLeft,
                    c == 0 ? MenuBuilder.TextColor : MenuBuilder.DimTextColor);
            }
        }

        HowToPlayBackButton = ui.Button("Back", help.Transform, new Vector2(0, -410), "Back", ShowMain, width: 420);

        ShowMain();
        _root.SetActive(false);
    }

    public bool IsOpen => _root.ActiveSelf;

    public bool IsShowingMain => IsOpen && _main.ActiveSelf;

    public bool IsAskingNewGame => IsOpen && _confirm.ActiveSelf;

    public bool IsShowingHowToPlay => IsOpen && _howToPlay.ActiveSelf;

    public SceneObject Root => _root;

    public Button ContinueButton { get; }

    public Button NewGameButton { get; }

    public Button SettingsButton { get; }

    public Button HowToPlayButton { get; }

    public Button QuitButton { get; }

    public Button ConfirmNewGameButton { get; }

    public Button CancelNewGameButton { get; }

    public Button HowToPlayBackButton { get; }

    /// <summary>The menu for the navigator: the panel up now, and its way back.</summary>
    public MenuScope? Scope() =>
        !IsOpen ? null
        : _main.ActiveSelf ? new MenuScope(_main, null)
        : new MenuScope(_confirm.ActiveSelf ? _confirm : _howToPlay, ShowMain);

    /// <summary>Shows the menu: with saved progress at <paramref name="day"/> it offers to continue, without (null) it offers a new game.</summary>
    public void Open(int? day)
    {
        _day = day;
        MenuBuilder.SetText(ContinueButton, day is { } d ? $"Continue — Day {d.ToString(CultureInfo.InvariantCulture)}" : "New game");

        // On a first start the top button already is the new game: the second one would only repeat it.
        NewGameButton.SceneObject.SetActive(day is not null);
        var y = 120f;
        foreach (var button in new[] { ContinueButton, NewGameButton, SettingsButton, HowToPlayButton, QuitButton })
        {
            if (button.SceneObject.ActiveSelf)
            {
                button.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0, y);
                y -= ButtonPitch;
            }
        }

        _root.SetActive(true);
        ShowMain();
    }

    /// <summary>The day the game will go on at, once it has read (and if need be repaired) the saved progress.</summary>
    public void SetDay(int day)
    {
        if (_day is null || _day == day)
        {
            return;
        }

        _day = day;
        MenuBuilder.SetText(ContinueButton, $"Continue — Day {day.ToString(CultureInfo.InvariantCulture)}");
    }

    public void Close() => _root.SetActive(false);

    /// <summary>What Esc does: step back to the main panel; on the main panel nothing.</summary>
    public void OnEscape()
    {
        if (IsOpen && !_main.ActiveSelf)
        {
            ShowMain();
        }
    }

    // On a first start there is nothing to wipe: the saved level is the first one already.
    private void OnContinue() => _host.ContinueGame();

    private void AskNewGame()
    {
        _confirmText.Text = _day is { } d
            ? $"Day {d.ToString(CultureInfo.InvariantCulture)}, your items and recipes will be lost."
            : "Your items and recipes will be lost.";
        _main.SetActive(false);
        _howToPlay.SetActive(false);
        _confirm.SetActive(true);
    }

    private void ShowHowToPlay()
    {
        _main.SetActive(false);
        _confirm.SetActive(false);
        _howToPlay.SetActive(true);
    }

    private void ShowMain()
    {
        _main.SetActive(true);
        _confirm.SetActive(false);
        _howToPlay.SetActive(false);
    }
}
