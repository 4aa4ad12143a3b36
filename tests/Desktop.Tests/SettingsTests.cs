/*
 * Checks how the desktop settings are loaded, repaired, saved and carried into a running world.
 * The storage tests go through DesktopSettings.Load and Save, against a preferences file in a
 * temporary directory or an in-memory store, and mostly compare nine values at once through the
 * Values helper. The others hand the settings to GameSetup.Follow, or to SceneLaunch.Begin by way
 * of an AdvertisementsSwitch, and look at what the world does with them. Follow returns a
 * disposable, and the world follows the settings until it is disposed.
 */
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

        var settings = new DesktopSettings();
        // Each value set here differs from its default (1, 0.8, 1, false, 1280, 720, 1, 60, true),
        // so a setting that is not written or not read back shows up as its default in the
        // comparison.
        settings.MasterVolume.Value = 0.3f;
        settings.MusicVolume.Value = 0.2f;
        settings.EffectsVolume.Value = 0.9f;
        settings.Fullscreen.Value = true;
        settings.WindowWidth.Value = 1600;
        settings.WindowHeight.Value = 900;
        settings.LookSensitivity.Value = 1.7f;
        settings.FrameRateCap.Value = 30;
        settings.Advertisements.Value = false;

        Assert.True(settings.Save(new PreferencesStore(temp.Path, new ManualClock())));
        // A second store over the same directory has to take the values from the file, not from
        // the memory of the store that saved them.
        var read = DesktopSettings.Load(new PreferencesStore(temp.Path, new ManualClock()));

        Assert.Equal((0.3f, 0.2f, 0.9f, true, 1600, 900, 1.7f, 30, false), Values(read));
    }

    [Fact]
    public void A_settings_file_written_before_keeps_its_values()
    {
        // The keys and value kinds players' files already hold: volumes and sensitivity as floats, switches as 0 or 1.
        using var temp = new TempDirectory();
        // The file is spelled out by hand rather than made with Save. If a key were renamed or a
        // value kind changed in both Save and Load, a round trip would still pass, but this would
        // fail.
        File.WriteAllText(Path.Combine(temp.Path, PreferencesStore.FileName), """
            { "format": 1, "entries": {
              "CurrentLevel": { "int": 4 },
              "settings.advertisements": { "int": 0 },
              "settings.effectsVolume": { "float": 0.45 },
              "settings.frameRateCap": { "int": 0 },
              "settings.frameRateReadout": { "int": 1 },
              "settings.fullscreen": { "int": 1 },
              "settings.lookSensitivity": { "float": 2.25 },
              "settings.masterVolume": { "float": 0.7 },
              "settings.musicVolume": { "float": 0.15 },
              "settings.windowHeight": { "int": 768 },
              "settings.windowWidth": { "int": 1366 } } }
            """);

        var store = new PreferencesStore(temp.Path, new ManualClock());
        var read = DesktopSettings.Load(store);

        // A stored cap of 0 stays 0, as it is one of the offered choices and not a sign of a
        // missing value. The switches come back from 1 and 0 as true and false.
        Assert.Equal((0.7f, 0.15f, 0.45f, true, 1366, 768, 2.25f, 0, false), Values(read));
        Assert.True(read.FrameRateReadout.Value);

        // Written back, every entry keeps its kind, and the progress beside it stays.
        read.Save(store);
        // The raw JSON is read because GetProperty throws when an entry lacks the named kind, so
        // asking for "float" or "int" checks the kind as well as the value.
        var entries = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(temp.Path, PreferencesStore.FileName))).RootElement.GetProperty("entries");
        Assert.Equal(0.7f, entries.GetProperty(DesktopSettings.MasterVolumeKey).GetProperty("float").GetSingle());
        Assert.Equal(1, entries.GetProperty(DesktopSettings.FullscreenKey).GetProperty("int").GetInt32());
        Assert.Equal(0, entries.GetProperty(DesktopSettings.FrameRateCapKey).GetProperty("int").GetInt32());
        Assert.Equal(4, entries.GetProperty("CurrentLevel").GetProperty("int").GetInt32());
    }

    [Fact]
    public void An_empty_store_gives_the_defaults()
    {
        var read = DesktopSettings.Load(new InMemoryPreferences());
        Assert.Equal((1f, 0.8f, 1f, false, 1280, 720, 1f, 60, true), Values(read));
    }

    [Fact]
    public void Values_out_of_range_are_repaired()
    {
        var store = new InMemoryPreferences();
        // The expected results tell clamping from defaulting: music at -1 becomes 0, not its
        // default of 0.8, and sensitivity at 100 becomes 3, not its default of 1. NaN lies in no
        // range and reads as 1. A height of 500 would be usable but is not offered, so it reads as
        // 720, and a cap of -5 as 60.
        store.SetFloat(DesktopSettings.MasterVolumeKey, 7f);
        store.SetFloat(DesktopSettings.MusicVolumeKey, -1f);
        store.SetFloat(DesktopSettings.EffectsVolumeKey, float.NaN);
        store.SetInt(DesktopSettings.WindowWidthKey, 10);
        store.SetInt(DesktopSettings.WindowHeightKey, 500);
        store.SetInt(DesktopSettings.FrameRateCapKey, -5);
        store.SetFloat(DesktopSettings.LookSensitivityKey, 100f);

        var read = DesktopSettings.Load(store);

        // Numbers are brought into their range; a window size or a cap that is no choice reads as the default.
        Assert.Equal((1f, 0f, 1f, 1280, 720, 60, 3f), (read.MasterVolume.Value, read.MusicVolume.Value, read.EffectsVolume.Value, read.WindowWidth.Value, read.WindowHeight.Value, read.FrameRateCap.Value, read.LookSensitivity.Value));
    }

    [Fact]
    public void The_frame_rate_cap_cycles_through_the_offered_values()
    {
        var settings = new DesktopSettings();
        settings.FrameRateCap.Value = 60;
        var seen = new List<int>();
        // Four steps go once round the offered values: from 60 to 120, then 0, then on to 30 and
        // back to 60.
        for (var i = 0; i < 4; i++)
        {
            settings.FrameRateCap.Value = settings.FrameRateCap.Next();
            seen.Add(settings.FrameRateCap.Value);
        }

        Assert.Equal([120, 0, 30, 60], seen);
    }

    /// <summary>
    /// The read-out is shown when either the setting or the development run asks for it. The rows
    /// cover neither of them and each one alone.
    /// </summary>
    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    public void The_frame_rate_read_out_is_off_for_players_unless_set_and_on_in_a_development_run(bool setting, bool development, bool shown)
    {
        var store = new InMemoryPreferences();
        var saved = new DesktopSettings();
        saved.FrameRateReadout.Value = setting;
        saved.Save(store);
        var settings = DesktopSettings.Load(store);
        settings.DevelopmentRun = development;
        using var host = new DeadRoute.Engine.Testing.HeadlessHost();

        using var following = GameSetup.Follow(host.World, settings);

        // A development run shows the read-out without touching the setting: in the row (false,
        // true) the setting stays false while IsShown is true.
        Assert.Equal(setting, settings.FrameRateReadout.Value);
        Assert.Equal(shown, global::Game.Effects.FrameRateReadout.Of(host.World).IsShown);
        Assert.False(new DesktopSettings().FrameRateReadout.Value);
    }

    [Fact]
    public void The_world_follows_every_change_until_it_stops_following()
    {
        using var host = new DeadRoute.Engine.Testing.HeadlessHost();
        var settings = new DesktopSettings();
        var following = GameSetup.Follow(host.World, settings);
        var volumes = DeadRoute.Engine.Audio.AudioSystem.Of(host.World).Volumes;
        var readout = global::Game.Effects.FrameRateReadout.Of(host.World);
        // Following applies the current values at once, before anything changes, so the world
        // already holds the defaults here.
        Assert.Equal((1f, 0.8f, 1f, 60, false), (volumes.Master, volumes.Music, volumes.Effects, host.World.Screen.TargetFrameRate, readout.IsShown));

        settings.MasterVolume.Value = 0.4f;
        settings.MusicVolume.Value = 0.1f;
        settings.EffectsVolume.Value = 0.6f;
        settings.FrameRateCap.Value = 0;
        settings.FrameRateReadout.Value = true;
        // A cap of 0 reaches the screen as a target frame rate of -1, while the other values
        // arrive unchanged.
        Assert.Equal((0.4f, 0.1f, 0.6f, -1, true), (volumes.Master, volumes.Music, volumes.Effects, host.World.Screen.TargetFrameRate, readout.IsShown));

        // Disposed by hand rather than with a using, so that the changes after it can be shown to
        // have no effect: the world keeps 0.4 and -1 instead of taking 0.9 and 30.
        following.Dispose();
        settings.MasterVolume.Value = 0.9f;
        settings.FrameRateCap.Value = 30;
        Assert.Equal((0.4f, -1), (volumes.Master, host.World.Screen.TargetFrameRate));
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(2.5f)]
    public void The_look_sensitivity_setting_scales_the_camera_rig_turns(float sensitivity)
    {
        using var host = new DeadRoute.Engine.Testing.HeadlessHost();
        // CameraRotate.LookSensitivity is static, so it outlives the host and is shared by the
        // whole test process. The finally block sets it back to 1 even when the assertion fails;
        // by then following, declared inside the try, has already been disposed.
        try
        {
            var settings = new DesktopSettings();
            settings.LookSensitivity.Value = sensitivity;
            using var following = GameSetup.Follow(host.World, settings);

            Assert.Equal(sensitivity, global::Game.Cameras.CameraRotate.LookSensitivity);
        }
        finally
        {
            global::Game.Cameras.CameraRotate.LookSensitivity = 1f;
        }
    }

    [Fact]
    public void The_advertisements_setting_reaches_the_game_it_starts_and_switches_its_ads_while_it_runs()
    {
        using var host = new DeadRoute.Engine.Testing.HeadlessHost(width: 1280, height: 720);
        var store = new InMemoryPreferences();
        // The stored 0 has to be in place before Load, so that the game begins with its
        // advertisements off and the first assertion tests the start, not a later change.
        store.SetInt(DesktopSettings.AdvertisementsKey, 0);
        var settings = DesktopSettings.Load(store);
        var content = DeadRoute.Engine.Content.ContentPaths.SearchUpward(AppContext.BaseDirectory)!;
        var (owner, start) = Startup.SceneLaunch.Begin(host.World, "game", content, store, advertisements: new AdvertisementsSwitch(settings.Advertisements));
        using var game = Assert.IsType<global::Game.Gameplay.GameBase>(owner);
        host.WaitUntil("the start scene is in place", () => start!.IsDone);
        var network = Implementations.Advertisements.LocalMediationNetwork.Of(host.World);

        Assert.True(network.AdvertisementsOff);
        // No frame is stepped between a change and its check, so the switch has to act on the
        // network at once.
        settings.Advertisements.Value = true;
        Assert.False(network.AdvertisementsOff);
        settings.Advertisements.Value = false;
        Assert.True(network.AdvertisementsOff);
    }

    /// <summary>
    /// Gathers the values in a fixed order that the expected tuples must follow. FrameRateReadout
    /// is not among them, so tests that care about it check it separately. Floats are compared
    /// exactly.
    /// </summary>
    private static (float, float, float, bool, int, int, float, int, bool) Values(DesktopSettings s) =>
        (s.MasterVolume.Value, s.MusicVolume.Value, s.EffectsVolume.Value, s.Fullscreen.Value, s.WindowWidth.Value, s.WindowHeight.Value, s.LookSensitivity.Value, s.FrameRateCap.Value, s.Advertisements.Value);
}
