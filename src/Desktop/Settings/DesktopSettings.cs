using System.Globalization;
using DeadRoute.Engine.Settings;
using DeadRoute.Engine.Storage;

namespace DeadRoute.Desktop.Settings;

/// <summary>
/// The player's settings, each declared once here with its key, default and range: volumes, look sensitivity,
/// display, frame-rate cap, advertisements, the frame-rate read-out, and the window's size. The pause menu builds
/// its rows from <see cref="Menu"/>; the sound, the window and the game follow the settings by subscribing.
/// </summary>
public sealed class DesktopSettings
{
    public const string MasterVolumeKey = "settings.masterVolume";
    public const string MusicVolumeKey = "settings.musicVolume";
    public const string EffectsVolumeKey = "settings.effectsVolume";
    public const string FullscreenKey = "settings.fullscreen";
    public const string WindowWidthKey = "settings.windowWidth";
    public const string WindowHeightKey = "settings.windowHeight";
    public const string LookSensitivityKey = "settings.lookSensitivity";
    public const string FrameRateCapKey = "settings.frameRateCap";
    public const string AdvertisementsKey = "settings.advertisements";
    public const string FrameRateReadoutKey = "settings.frameRateReadout";

    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;
    public const int MinimumWidth = 320;
    public const int MinimumHeight = 180;
    public const int MaximumSize = 16384;

    /// <summary>Frame-rate caps the menu offers; 0 means uncapped.</summary>
    public static readonly IReadOnlyList<int> FrameRateCaps = [30, 60, 120, 0];

    public DesktopSettings()
    {
        Menu = [MasterVolume, MusicVolume, EffectsVolume, LookSensitivity, Fullscreen, FrameRateCap, Advertisements, FrameRateReadout];
        All = [.. Menu, WindowWidth, WindowHeight];
    }

    public FloatSetting MasterVolume { get; } = new(MasterVolumeKey, "Master volume", 1f, 0f, 1f, "0%");

    public FloatSetting MusicVolume { get; } = new(MusicVolumeKey, "Music volume", 0.8f, 0f, 1f, "0%");

    public FloatSetting EffectsVolume { get; } = new(EffectsVolumeKey, "Effects volume", 1f, 0f, 1f, "0%");

    /// <summary>Multiplies look-joystick and mouse turning; 1 is the authored speed.</summary>
    public FloatSetting LookSensitivity { get; } = new(LookSensitivityKey, "Look sensitivity", 1f, 0.2f, 3f, "0.0");

    public ToggleSetting Fullscreen { get; } = new(FullscreenKey, "Fullscreen", false);

    /// <summary>Frames per second the program caps itself to; 0 is uncapped.</summary>
    public ChoiceSetting FrameRateCap { get; } = new(FrameRateCapKey, "Frame rate", 60, FrameRateCaps,
        cap => cap > 0 ? cap.ToString(CultureInfo.InvariantCulture) : "no cap");

    public ToggleSetting Advertisements { get; } = new(AdvertisementsKey, "Advertisements", true);

    /// <summary>The "fps: NN" read-out in the corner; off for players, forced on in a development run (<c>--dev</c>).</summary>
    public ToggleSetting FrameRateReadout { get; } = new(FrameRateReadoutKey, "Show frame rate", false);

    /// <summary>The window's size when not fullscreen; remembered, not set in a menu.</summary>
    public IntSetting WindowWidth { get; } = new(WindowWidthKey, null, DefaultWidth, MinimumWidth, MaximumSize);

    public IntSetting WindowHeight { get; } = new(WindowHeightKey, null, DefaultHeight, MinimumHeight, MaximumSize);

    /// <summary>The settings a menu shows, in its order.</summary>
    public IReadOnlyList<Setting> Menu { get; }

    /// <summary>Every setting, as kept in the preferences store.</summary>
    public IReadOnlyList<Setting> All { get; }

    /// <summary>This run is a development one (<c>--dev</c>): the read-out is on. Not saved.</summary>
    public bool DevelopmentRun
    {
        get => FrameRateReadout.ForcedOn;
        set => FrameRateReadout.ForcedOn = value;
    }

    /// <summary>Reads the settings, replacing missing or out-of-range values with defaults.</summary>
    public static DesktopSettings Load(IPreferences store)
    {
        ArgumentNullException.ThrowIfNull(store);
        var settings = new DesktopSettings();
        foreach (var setting in settings.All)
        {
            setting.Load(store);
        }

        // Half a size is no size: a window comes back whole or at the default.
        if (!store.HasKey(WindowWidthKey) || !store.HasKey(WindowHeightKey) ||
            settings.WindowWidth.Value != store.GetInt(WindowWidthKey) || settings.WindowHeight.Value != store.GetInt(WindowHeightKey))
        {
            settings.WindowWidth.Reset();
            settings.WindowHeight.Reset();
        }

        return settings;
    }

    /// <summary>Writes every setting to the store and saves it; false when the file could not be written (logged).</summary>
    public bool Save(IPreferences store)
    {
        ArgumentNullException.ThrowIfNull(store);
        foreach (var setting in All)
        {
            setting.Save(store);
        }

        return store.Save();
    }

    /// <summary>One line naming every setting, for the log a support request comes with.</summary>
    public string Summary() =>
        string.Join(", ", Menu.Select(s => $"{s.Label!.ToLowerInvariant()} {s.Describe()}")) +
        $", window {WindowWidth.Describe()}x{WindowHeight.Describe()}";
}
