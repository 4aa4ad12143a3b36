/*
 * Works the pause and title menus through MenuNavigator in a headless world. The constructor
 * builds both menus, registers their scopes with one navigator and runs a frame; a test then opens
 * a menu, sends input through Go or the host, and checks which widget has the focus. Theories that
 * take a device run once with keys and once with gamepad buttons, so both must lead to the same
 * places. Hosts receives the menus' callbacks, and the shared settings object shows what the
 * sliders wrote.
 */
using DeadRoute.Desktop.Menus;
using DeadRoute.Desktop.Settings;
using DeadRoute.Engine.Input;
using DeadRoute.Engine.Testing;
using DeadRoute.Engine.UI;

namespace DeadRoute.Desktop.Tests;

/// <summary>The desktop menus worked the way a player without a mouse works them: keys, or a (simulated) gamepad.</summary>
public sealed class MenuNavigationTests : IDisposable
{
    private readonly HeadlessHost _host = new(width: 1280, height: 720);
    private readonly DesktopSettings _settings = new();
    private readonly Hosts _program = new();
    private readonly PauseMenu _pause;
    private readonly TitleMenu _title;
    private readonly MenuNavigator _navigator;

    public MenuNavigationTests()
    {
        _pause = new PauseMenu(_host.World, _settings, _program);
        _title = new TitleMenu(_host.World, _program);
        _navigator = new MenuNavigator(_host.World);
        _navigator.AddScope(_pause.Scope);
        _navigator.AddScope(_title.Scope);
        _host.Frame();
    }

    public void Dispose()
    {
        // The navigator was built on the host's world, so it is disposed while that world still
        // exists.
        _navigator.Dispose();
        _host.Dispose();
    }

    public static TheoryData<string> Devices => ["keyboard", "gamepad"];

    [Theory]
    [MemberData(nameof(Devices))]
    public void The_title_menu_is_worked_to_how_to_play_and_back_and_to_a_confirmed_new_game(string device)
    {
        // A day makes the menu offer both Continue and New game; the Tab test passes null for the
        // other layout.
        _title.Open(day: 5);
        _host.Frame();
        Assert.Same(_title.ContinueButton, _navigator.Focused);
        Assert.True(_navigator.ShowsFocus);

        // Down three times: New game, Settings, How to play.
        Go(device, "down", 3);
        Assert.Same(_title.HowToPlayButton, _navigator.Focused);
        Go(device, "press");
        Assert.True(_title.IsShowingHowToPlay);
        Assert.Same(_title.HowToPlayBackButton, _navigator.Focused);
        Go(device, "back");
        Assert.True(_title.IsShowingMain);

        // One step is enough to reach New game, so coming back from How to play put the focus on
        // Continue, not on the button that was left.
        Go(device, "down");
        Assert.Same(_title.NewGameButton, _navigator.Focused);
        Go(device, "press");
        Assert.True(_title.IsAskingNewGame);
        // The first press only opens the question; the game must not start before it is confirmed.
        Assert.Equal(0, _program.NewGames);

        // Right to "Keep my progress", back left to "Start over", press.
        Go(device, "right");
        Assert.Same(_title.CancelNewGameButton, _navigator.Focused);
        Go(device, "left");
        Go(device, "press");
        Assert.Equal(1, _program.NewGames);
    }

    [Theory]
    [MemberData(nameof(Devices))]
    public void The_pause_menus_settings_are_reached_a_slider_moved_and_left_again(string device)
    {
        _pause.Open();
        _host.Frame();
        Go(device, "down");
        Assert.Same(_pause.SettingsButton, _navigator.Focused);
        Go(device, "press");
        Assert.True(_pause.IsShowingSettings);

        // The first widget is the master volume slider: left lowers it by a step.
        Assert.Same(_pause.GetSlider("Master volume"), _navigator.Focused);
        Go(device, "left", 2);
        // Reads the settings object, not the slider, so this also proves that moving the slider
        // writes the value through.
        Assert.Equal(0.9f, _settings.MasterVolume.Value, 3);

        // Back works one level at a time: the first leaves the settings page, the second closes
        // the menu.
        Go(device, "back");
        Assert.False(_pause.IsShowingSettings);
        Assert.True(_pause.IsOpen);
        Go(device, "back");
        Assert.False(_pause.IsOpen);
        // With no menu open, nothing may hold the focus, or keys would still act on a hidden
        // button.
        Assert.Null(_navigator.Focused);
    }

    [Fact]
    public void Tab_steps_through_every_button_in_reading_order_and_wraps()
    {
        // Without a day the New game button is hidden, and the Continue button takes over its
        // label, as the last assertion checks.
        _title.Open(day: null);
        _host.Frame();
        Assert.False(_title.NewGameButton.SceneObject.ActiveSelf);

        var seen = new List<Selectable?>();
        for (var i = 0; i < 5; i++)
        {
            // Recorded before each Tab, so five rounds give the four visible buttons and then the
            // first one again.
            seen.Add(_navigator.Focused);
            _host.PressKey(Key.Tab);
        }

        Assert.Equal([_title.ContinueButton, _title.SettingsButton, _title.HowToPlayButton, _title.QuitButton, _title.ContinueButton], seen);
        Assert.Equal("New game", _title.ContinueButton.GetComponentInChildren<TextLabel>()!.Text);
    }

    [Fact]
    public void The_mouse_hides_the_focus_frame_and_the_button_under_it_is_the_hovered_one()
    {
        _title.Open(day: 2);
        _host.Frame();
        var quit = RectTransformUtility.GetScreenCenter(_title.QuitButton.GetComponent<RectTransform>()!);
        // The pointer only moves here, without pressing; the following frame updates what is
        // hovered.
        _host.Move(quit);
        _host.Frame();
        Assert.Same(_title.QuitButton, _navigator.Hovered);

        _host.TapWidget(_title.HowToPlayButton);
        Assert.True(_title.IsShowingHowToPlay);
        // Using the pointer hides the frame even though the tap has opened a new page.
        Assert.False(_navigator.ShowsFocus);

        // A key brings the focus back without acting on it.
        _host.PressKey(Key.Down);
        Assert.True(_navigator.ShowsFocus);
        Assert.True(_title.IsShowingHowToPlay);
    }

    /// <summary>
    /// An option that picks a level or scene, counts frames, or turns on development or autoplay
    /// skips the menu. --title-menu overrides that, as the case with ten frames shows.
    /// </summary>
    [Theory]
    [InlineData(new string[0], true)]
    [InlineData(new[] { "--level", "3" }, false)]
    [InlineData(new[] { "--frames", "10" }, false)]
    [InlineData(new[] { "--dev" }, false)]
    [InlineData(new[] { "--autoplay" }, false)]
    [InlineData(new[] { "--scene", "street" }, false)]
    [InlineData(new[] { "--frames", "10", "--title-menu" }, true)]
    public void The_title_menu_opens_a_players_run_and_counted_and_development_runs_skip_it(string[] args, bool shown)
    {
        Assert.True(CommandLine.TryParse(args, out var options, out var error), error);
        Assert.Equal(shown, DesktopApp.WantsTitleMenu(options));
    }

    /// <summary>
    /// Translates a step named in words into the device's own control and repeats it. Words not
    /// listed in the switches, such as "back", become Backspace or East.
    /// </summary>
    private void Go(string device, string what, int times = 1)
    {
        for (var i = 0; i < times; i++)
        {
            if (device == "keyboard")
            {
                _host.PressKey(what switch
                {
                    "up" => Key.Up,
                    "down" => Key.Down,
                    "left" => Key.Left,
                    "right" => Key.Right,
                    "press" => Key.Enter,
                    _ => Key.Backspace,
                });
            }
            else
            {
                var button = what switch
                {
                    "up" => GamepadButton.DPadUp,
                    "down" => GamepadButton.DPadDown,
                    "left" => GamepadButton.DPadLeft,
                    "right" => GamepadButton.DPadRight,
                    "press" => GamepadButton.South,
                    _ => GamepadButton.East,
                };
                // Down for one frame and up for the next, so that each repetition is a fresh
                // press; if the button stayed down, the second round would bring no new edge.
                _host.World.Input.SetGamepadButton(button, true);
                _host.Frame();
                _host.World.Input.SetGamepadButton(button, false);
                _host.Frame();
            }
        }
    }

    /// <summary>
    /// One object serves both menus as their host. Starting a new game is the only callback that is
    /// counted; the others do nothing.
    /// </summary>
    private sealed class Hosts : IPauseMenuHost, ITitleMenuHost
    {
        public int NewGames { get; private set; }

        public void RestartLevel()
        {
        }

        public void Quit()
        {
        }

        public void SaveSettings()
        {
        }

        public void ContinueGame()
        {
        }

        public void StartNewGame() => NewGames++;

        public void OpenSettings()
        {
        }
    }
}
