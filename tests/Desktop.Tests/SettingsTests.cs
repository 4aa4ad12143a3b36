using DeadRoute.Desktop.Settings;
using DeadRoute.Engine.Storage;
using DeadRoute.Engine.Time;

namespace DeadRoute.Desktop.Tests;

public sealed class SettingsTests
{
    [Fact]
    public void Settings_saved_to_the_data_directory_read_back_the_same()
    {
        using var temp = new TempDirectory();

        var settings = new DesktopSettings
        {
            MasterVolume = 0.3f,
            MusicVolume = 0.2f,
            EffectsVolume = 0.9f,
            Fullscreen = true,
            WindowWidth = 1600,
            WindowHeight = 900,
            LookSensitivity = 1.7f,
            FrameRateCap = 30,
            Advertisements = false,
        };

        Assert.True(settings.Save(new PreferencesStore(temp.Path, new ManualClock())));
        var read = DesktopSettings.Load(new PreferencesStore(temp.Path, new ManualClock()));

        Assert.Equal((0.3f, 0.2f, 0.9f, true, 1600, 900, 1.7f, 30, false), (read.MasterVolume, read.MusicVolume, read.EffectsVolume, read.Fullscreen, read.WindowWidth, read.WindowHeight, read.LookSensitivity, read.FrameRateCap, read.Advertisements));
    }

    [Fact]
    public void An_empty_store_gives_the_defaults()
    {
        var read = DesktopSettings.Load(new InMemoryPreferences());
        Assert.Equal((1f, 0.8f, 1f, false, 1280, 720, 1f, 60, true), (read.MasterVolume, read.MusicVolume, read.EffectsVolume, read.Fullscreen, read.WindowWidth, read.WindowHeight, read.LookSensitivity, read.FrameRateCap, read.Advertisements));
    }

    [Fact]
    public void Values_out_of_range_are_repaired()
    {
        var store = new InMemoryPreferences();
        store.SetFloat(DesktopSettings.MasterVolumeKey, 7f);
        store.SetFloat(DesktopSettings.MusicVolumeKey, -1f);
        store.SetInt(DesktopSettings.WindowWidthKey, 10);
        store.SetInt(DesktopSettings.WindowHeightKey, 500);
        store.SetInt(DesktopSettings.FrameRateCapKey, -5);
        store.SetFloat(DesktopSettings.LookSensitivityKey, 100f);

        var read = DesktopSettings.Load(store);

        Assert.Equal((1f, 0f, 1280, 720, 60, 5f), (read.MasterVolume, read.MusicVolume, read.WindowWidth, read.WindowHeight, read.FrameRateCap, read.LookSensitivity));
    }

    [Fact]
    public void The_frame_rate_cap_cycles_through_the_offered_values()
    {
        var settings = new DesktopSettings { FrameRateCap = 60 };
        var seen = new List<int>();
        for (var i = 0; i < 4; i++)
        {
            settings.FrameRateCap = settings.NextFrameRateCap();
            seen.Add(settings.FrameRateCap);
        }

        Assert.Equal([120, 0, 30, 60], seen);
    }

    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    public void The_frame_rate_read_out_is_off_for_players_unless_set_and_on_in_a_development_run(bool setting, bool development, bool shown)
    {
        var store = new DeadRoute.Engine.Storage.InMemoryPreferences();
        new DesktopSettings { FrameRateReadout = setting }.Save(store);
        var settings = DesktopSettings.Load(store);
        settings.DevelopmentRun = development;
        using var host = new DeadRoute.Engine.Testing.HeadlessHost();

        GameSetup.Apply(host.World, settings);

        Assert.Equal(setting, settings.FrameRateReadout);
        Assert.Equal(shown, global::Game.Effects.FrameRateReadout.Of(host.World).IsShown);
        Assert.False(new DesktopSettings().FrameRateReadout);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(2.5f)]
    public void The_look_sensitivity_setting_scales_the_camera_rig_turns(float sensitivity)
    {
        using var host = new DeadRoute.Engine.Testing.HeadlessHost();
        try
        {
            GameSetup.Apply(host.World, new DesktopSettings { LookSensitivity = sensitivity });

            Assert.Equal(sensitivity, global::Game.Cameras.CameraRotate.LookSensitivity);
        }
        finally
        {
            global::Game.Cameras.CameraRotate.LookSensitivity = 1f;
        }
    }
}
