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
        Assert.Equal(1, _program.Saves);
    }

    [Fact]
    public void Escape_opens_steps_back_from_the_settings_and_closes()
    {
        _menu.OnEscape();
        Assert.True(_menu.IsOpen);
        _menu.SettingsButton.OnClick.Invoke();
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

        _host.Tap(CentreOf(_menu.SettingsButton));
        Assert.True(_menu.IsShowingSettings);
        _host.Tap(CentreOf(_menu.BackButton));
        Assert.False(_menu.IsShowingSettings);
        _host.Tap(new Vector2(40, 40));
        Assert.Equal(0, clicksBehind);

        _host.Tap(CentreOf(_menu.ResumeButton));
        Assert.False(_menu.IsOpen);
        _host.Tap(new Vector2(40, 40));
        Assert.Equal(1, clicksBehind);
    }

    [Fact]
    public void Restart_and_quit_close_the_menu_and_ask_the_program()
    {
        _menu.Open();
        _menu.RestartButton.OnClick.Invoke();
        Assert.False(_menu.IsOpen);
        Assert.Equal(1, _program.Restarts);

        _menu.Open();
        _menu.QuitButton.OnClick.Invoke();
        Assert.Equal(1, _program.Quits);
        Assert.Equal(1f, _host.World.Time.TimeScale);
    }

    [Fact]
    public void Settings_change_the_running_game_at_once()
    {
        _menu.Open();
        _menu.SettingsButton.OnClick.Invoke();

        _menu.GetSlider("Master volume").Value = 0.25f;
        _menu.GetSlider("Effects volume").Value = 0.5f;
        _menu.GetSlider("Look sensitivity").Value = 2f;
        _menu.FrameRateButton.OnClick.Invoke();
        _menu.AdvertisementsButton.OnClick.Invoke();
        _menu.FullscreenButton.OnClick.Invoke();

        var volumes = AudioSystem.Of(_host.World).Volumes;
        Assert.Equal((0.25f, 0.5f), (volumes.Master, volumes.Effects));
        Assert.Equal((0.25f, 0.5f, 2f), (_settings.MasterVolume, _settings.EffectsVolume, _settings.LookSensitivity));
        Assert.Equal(120, _settings.FrameRateCap);
        Assert.Equal(120, _host.World.Screen.TargetFrameRate);
        Assert.False(_settings.Advertisements);
        Assert.True(Implementations.Advertisements.LocalMediationNetwork.Of(_host.World).AdvertisementsOff);
        Assert.Equal(1, _program.FullscreenToggles);
        Assert.Equal("Frame rate: 120", _menu.FrameRateButton.GetComponentInChildren<TextLabel>()!.Text);
        Assert.Equal("Advertisements: off", _menu.AdvertisementsButton.GetComponentInChildren<TextLabel>()!.Text);
    }

    [Fact]
    public void The_menu_outlives_a_restart_of_the_level()
    {
        var level = _host.CreateObject("Level");
        _menu.Open();
        foreach (var root in _host.World.Scenes.ActiveScene.RootObjects.ToArray())
        {
            _host.World.DestroyImmediate(root);
        }

        Assert.True(level.IsDestroyed);
        Assert.True(_menu.IsOpen);
    }

    private Button Behind()
    {
        var o = _host.CreateObject("Behind");
        var rect = o.AddComponent<RectTransform>();
        o.AddComponent<Canvas>();
        o.AddComponent<GraphicRaycaster>();
        var image = o.AddComponent<Image>();
        _host.Frame();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        return o.AddComponent<Button>();
    }

    private static Vector2 CentreOf(Component widget)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        widget.SceneObject.GetComponent<RectTransform>()!.GetWorldCorners(corners);
        var centre = (corners[0] + corners[2]) * 0.5f;
        return new Vector2(centre.X, centre.Y);
    }

    private sealed class FakeHost : IPauseMenuHost
    {
        public int Restarts { get; private set; }

        public int Quits { get; private set; }

        public int FullscreenToggles { get; private set; }

        public int Saves { get; private set; }

        public void RestartLevel() => Restarts++;

        public void Quit() => Quits++;

        public void ToggleFullscreen() => FullscreenToggles++;

        public void SaveSettings() => Saves++;
    }
}
