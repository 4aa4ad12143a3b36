/*
 * Opens, taps and closes a PauseMenu in a headless world, and checks its effect on the clock, the
 * sounds, the settings and the program behind it. Input goes through the host's simulated taps, so
 * layout and hit testing are covered as well as the button handlers. FakeHost stands in for the
 * program and counts the requests the menu makes. The menu and the tests share one DesktopSettings
 * object, which lets a test change a setting from either side.
 */
using System.Numerics;
using DeadRoute.Desktop.Menus;
using DeadRoute.Desktop.Settings;
using DeadRoute.Engine.Audio;
using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.Testing;
using DeadRoute.Engine.UI;

namespace DeadRoute.Desktop.Tests;

public sealed class PauseMenuTests : IDisposable
{
    private readonly HeadlessHost _host = new(width: 1280, height: 720);
    private readonly DesktopSettings _settings = new();
    private readonly FakeHost _program = new();
    private readonly PauseMenu _menu;

    public PauseMenuTests()
    {
        _menu = new PauseMenu(_host.World, _settings, _program);
        _host.Frame();
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Opening_stops_the_game_clock_and_the_sounds_and_closing_restores_them()
    {
        // A scale other than 1 tells restoring the earlier value apart from merely resetting the
        // clock to normal speed.
        _host.World.Time.TimeScale = 0.5f;
        _menu.Open();
        _host.Frames(10);

        Assert.True(_menu.IsOpen);
        Assert.Equal(0f, _host.World.Time.TimeScale);
        Assert.True(AudioSystem.Of(_host.World).Paused);

        _menu.Close();
        Assert.False(_menu.IsOpen);
        Assert.Equal(0.5f, _host.World.Time.TimeScale);
        Assert.False(AudioSystem.Of(_host.World).Paused);
        // Opening and closing together save the settings exactly once.
        Assert.Equal(1, _program.Saves);
    }

    [Fact]
    public void Escape_opens_steps_back_from_the_settings_and_closes()
    {
        // The same call has three outcomes, depending on state: closed opens the menu, the
        // settings page returns to the main page, and the main page closes the menu.
        _menu.OnEscape();
        Assert.True(_menu.IsOpen);
        _host.TapWidget(_menu.SettingsButton);
        Assert.True(_menu.IsShowingSettings);
        _menu.OnEscape();
        Assert.True(_menu.IsOpen);
        Assert.False(_menu.IsShowingSettings);
        _menu.OnEscape();
        Assert.False(_menu.IsOpen);
    }

    [Fact]
    public void Clicks_on_the_screen_reach_the_buttons_and_nothing_behind_the_menu()
    {
        var behind = Behind();
        var clicksBehind = 0;
        behind.OnClick.AddListener(() => clicksBehind++);
        _menu.Open();
        _host.Frame();

        _host.TapWidget(_menu.SettingsButton);
        Assert.True(_menu.IsShowingSettings);
        _host.TapWidget(_menu.BackButton);
        Assert.False(_menu.IsShowingSettings);

        // The button behind is under the dim layer: a finger there touches the menu.
        var covered = Assert.Throws<InvalidOperationException>(() => _host.WidgetCentre(behind));
        // WidgetCentre throws when something else covers the widget, and the message names the
        // covering object.
        Assert.Contains("'Dim'", covered.Message, StringComparison.Ordinal);
        // The tap is aimed by raw screen position, because WidgetCentre refuses a covered widget.
        _host.Tap(RectTransformUtility.GetScreenCenter(behind.GetComponent<RectTransform>()!));
        Assert.Equal(0, clicksBehind);

        _host.TapWidget(_menu.ResumeButton);
        Assert.False(_menu.IsOpen);
        // Once the menu is closed the same button does take a tap, which proves that the zero
        // above came from the menu and not from a button that never worked.
        _host.TapWidget(behind);
        Assert.Equal(1, clicksBehind);
    }

    [Fact]
    public void Restart_and_quit_close_the_menu_and_ask_the_program()
    {
        _menu.Open();
        _host.TapWidget(_menu.RestartButton);
        Assert.False(_menu.IsOpen);
        Assert.Equal(1, _program.Restarts);

        _menu.Open();
        _host.TapWidget(_menu.QuitButton);
        Assert.Equal(1, _program.Quits);
        // The clock runs at normal speed again, so quitting also undoes the pause.
        Assert.Equal(1f, _host.World.Time.TimeScale);
    }

    [Fact]
    public void Settings_change_the_running_game_at_once()
    {
        // Ties the settings to this world for the length of the test; the checks on the world's
        // volumes and frame rate depend on it.
        using var following = GameSetup.Follow(_host.World, _settings);
        _menu.Open();
        _host.TapWidget(_menu.SettingsButton);

        TapAlong(_menu.GetSlider("Master volume"), 0.25f);
        TapAlong(_menu.GetSlider("Effects volume"), 0.5f);
        // This slider runs from 0.2 to 3, so the value 2 lies at 1.8 / 2.8, about 0.64 of its
        // length.
        TapAlong(_menu.GetSlider("Look sensitivity"), (2f - 0.2f) / (3f - 0.2f));
        // One tap on a row moves its setting to the next value: the cap goes to 120 and the two
        // switches flip.
        _host.TapWidget(_menu.RowOf(_settings.FrameRateCap));
        _host.TapWidget(_menu.RowOf(_settings.Advertisements));
        _host.TapWidget(_menu.RowOf(_settings.Fullscreen));

        var volumes = AudioSystem.Of(_host.World).Volumes;
        // The values come from a tap position on the screen, so they are compared to two decimals
        // only.
        Assert.Equal(0.25f, volumes.Master, 2);
        Assert.Equal(0.5f, volumes.Effects, 2);
        Assert.Equal(0.25f, _settings.MasterVolume.Value, 2);
        Assert.Equal(0.5f, _settings.EffectsVolume.Value, 2);
        Assert.Equal(2f, _settings.LookSensitivity.Value, 2);
        // Exact equality is right here: the camera must hold the very value the setting has,
        // whatever the tap produced.
        Assert.Equal(_settings.LookSensitivity.Value, global::Game.Cameras.CameraRotate.LookSensitivity);
        Assert.Equal(120, _settings.FrameRateCap.Value);
        Assert.Equal(120, _host.World.Screen.TargetFrameRate);
        Assert.False(_settings.Advertisements.Value);
        Assert.True(_settings.Fullscreen.Value);
        Assert.Equal("Frame rate: 120", TextOf(_menu.RowOf(_settings.FrameRateCap)));
        Assert.Equal("Advertisements: off", TextOf(_menu.RowOf(_settings.Advertisements)));
        Assert.Equal("Fullscreen: on", TextOf(_menu.RowOf(_settings.Fullscreen)));
        Assert.Equal("25%", _menu.Root.GetComponentsInChildren<TextLabel>(includeInactive: true).Single(l => l.SceneObject.Name == "Master volume Value").Text);
        // The sensitivity is static and outlives this host, so it is put back to 1 for the tests
        // that follow.
        global::Game.Cameras.CameraRotate.LookSensitivity = 1f;
    }

    [Fact]
    public void Every_setting_the_menu_lists_has_a_row_that_shows_it_whoever_changes_it()
    {
        _menu.OpenSettings();
        _host.Frame();
        foreach (var setting in _settings.Menu)
        {
            var row = _menu.RowOf(setting);
            Assert.True(row.SceneObject.ActiveInHierarchy, setting.Key);
            _host.WidgetCentre(row); // nothing covers it
        }

        // F11 flips the setting outside the menu; the row and the slider follow.
        _settings.Fullscreen.Value = true;
        _settings.MusicVolume.Value = 0.3f;
        _settings.DevelopmentRun = true;
        Assert.Equal("Fullscreen: on", TextOf(_menu.RowOf(_settings.Fullscreen)));
        Assert.Equal("Show frame rate: on", TextOf(_menu.RowOf(_settings.FrameRateReadout)));
        Assert.Equal(0.3f, _menu.GetSlider("Music volume").Value);
        Assert.False(_settings.FrameRateReadout.Value); // forced on for the run, not chosen
    }

    [Fact]
    public void The_menu_outlives_a_restart_of_the_level()
    {
        var level = _host.CreateObject("Level");
        _menu.Open();
        // The roots are copied to an array first, because destroying them changes the collection
        // being walked.
        foreach (var root in _host.World.Scenes.ActiveScene.RootObjects.ToArray())
        {
            _host.World.DestroyImmediate(root);
        }

        // Shows that the loop really emptied the scene, so the check on the menu means something.
        Assert.True(level.IsDestroyed);
        Assert.True(_menu.IsOpen);
    }

    /// <summary>
    /// Builds a clickable button on a canvas of its own. The raycaster lets taps find it, and the
    /// frame at the end lets the world take in the new objects before the caller uses them.
    /// </summary>
    private Button Behind()
    {
        var canvas = _host.CreateObject("Behind Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<GraphicRaycaster>();

        // A button in the bottom-left corner, clear of the menu's panels but under its dim layer.
        var o = _host.CreateObject("Behind", canvas.Transform);
        var rect = o.AddComponent<RectTransform>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = new Vector2(0.1f, 0.1f);
        o.AddComponent<Image>();
        var button = o.AddComponent<Button>();
        _host.Frame();
        return button;
    }

    // Taps a slider's track at a fraction of its length from the left, where a finger would set that value.
    private void TapAlong(Slider slider, float fraction)
    {
        // Supplies the height of the tap, and fails the test if something covers the slider.
        var centre = _host.WidgetCentre(slider);
        Span<Vector3> corners = stackalloc Vector3[4];
        slider.GetComponent<RectTransform>()!.GetWorldCorners(corners);
        // Corners 0 and 2 are diagonal, so their X values are the left and right edges. With edges
        // at 400 and 800, a fraction of 0.25 taps at 500.
        _host.Tap(new Vector2(corners[0].X + ((corners[2].X - corners[0].X) * fraction), centre.Y));
    }

    /// <summary>
    /// Inactive children count too, so the text can be read while the label is hidden.
    /// </summary>
    private static string TextOf(Component widget) => widget.GetComponentInChildren<TextLabel>(includeInactive: true)!.Text;

    /// <summary>
    /// Only counts calls and does nothing else, so a restart or quit leaves the world as the menu
    /// left it.
    /// </summary>
    private sealed class FakeHost : IPauseMenuHost
    {
        public int Restarts { get; private set; }

        public int Quits { get; private set; }

        public int Saves { get; private set; }

        public void RestartLevel() => Restarts++;

        public void Quit() => Quits++;

        public void SaveSettings() => Saves++;
    }
}
