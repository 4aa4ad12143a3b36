using DeadRoute.Engine.Storage;

namespace DeadRoute.Desktop.Settings;

/// <summary>The player's settings: volumes, display, look sensitivity, frame-rate cap, advertisements.</summary>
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

    /// <summary>Frame-rate caps the menu offers; 0 means uncapped.</summary>
    public static readonly int[] FrameRateCaps = [30, 60, 120, 0];

    public float MasterVolume { get; set; } = 1f;

    public float MusicVolume { get; set; } = 0.8f;

    public float EffectsVolume { get; set; } = 1f;

    public bool Fullscreen { get; set; }

    public int WindowWidth { get; set; } = DefaultWidth;

    public int WindowHeight { get; set; } = DefaultHeight;

    /// <summary>Multiplies look-joystick and mouse turning; 1 is the authored speed.</summary>
    public float LookSensitivity { get; set; } = 1f;

    /// <summary>Frames per second the program caps itself to; 0 is uncapped.</summary>
    public int FrameRateCap { get; set; } = 60;

    public bool Advertisements { get; set; } = true;

    /// <summary>The "fps: NN" read-out in the corner; off for players (a development run shows it whatever this says).</summary>
    public bool FrameRateReadout { get; set; }

    /// <summary>This run is a development one (<c>--dev</c>): the read-out is on. Not saved.</summary>
    public bool DevelopmentRun { get; set; }

    /// <summary>Reads the settings, replacing missing or out-of-range values with defaults.</summary>
    public static DesktopSettings Load(IPreferences store)
    {
        ArgumentNullException.ThrowIfNull(store);
        var defaults = new DesktopSettings();
        var s = new DesktopSettings
        {
            MasterVolume = Volume(store.GetFloat(MasterVolumeKey, defaults.MasterVolume)),
            MusicVolume = Volume(store.GetFloat(MusicVolumeKey, defaults.MusicVolume)),
            EffectsVolume = Volume(store.GetFloat(EffectsVolumeKey, defaults.EffectsVolume)),
            Fullscreen = store.GetInt(FullscreenKey, 0) != 0,
            WindowWidth = store.GetInt(WindowWidthKey, DefaultWidth),
            WindowHeight = store.GetInt(WindowHeightKey, DefaultHeight),
            LookSensitivity = Math.Clamp(store.GetFloat(LookSensitivityKey, 1f), 0.1f, 5f),
            FrameRateCap = store.GetInt(FrameRateCapKey, defaults.FrameRateCap),
            Advertisements = store.GetInt(AdvertisementsKey, 1) != 0,
            FrameRateReadout = store.GetInt(FrameRateReadoutKey, 0) != 0,
        };

        if (s.WindowWidth < MinimumWidth || s.WindowHeight < MinimumHeight || s.WindowWidth > 16384 || s.WindowHeight > 16384)
        {
            s.WindowWidth = DefaultWidth;
            s.WindowHeight = DefaultHeight;
        }

        if (s.FrameRateCap < 0 || s.FrameRateCap > 1000)
        {
            s.FrameRateCap = defaults.FrameRateCap;
        }

        if (float.IsNaN(s.LookSensitivity))
        {
            s.LookSensitivity = 1f;
        }

        return s;
    }

    /// <summary>Writes every setting to the store and saves it; false when the file could not be written (logged).</summary>
    public bool Save(IPreferences store)
    {
        ArgumentNullException.ThrowIfNull(store);
        store.SetFloat(MasterVolumeKey, MasterVolume);
        store.SetFloat(MusicVolumeKey, MusicVolume);
        store.SetFloat(EffectsVolumeKey, EffectsVolume);
        store.SetInt(FullscreenKey, Fullscreen ? 1 : 0);
        store.SetInt(WindowWidthKey, WindowWidth);
        store.SetInt(WindowHeightKey, WindowHeight);
        store.SetFloat(LookSensitivityKey, LookSensitivity);
        store.SetInt(FrameRateCapKey, FrameRateCap);
        store.SetInt(AdvertisementsKey, Advertisements ? 1 : 0);
        store.SetInt(FrameRateReadoutKey, FrameRateReadout ? 1 : 0);
        return store.Save();
    }

    /// <summary>One line naming every setting, for the log a support request comes with.</summary>
    public string Summary() => string.Create(
        System.Globalization.CultureInfo.InvariantCulture,
        $"master {MasterVolume:0.00}, music {MusicVolume:0.00}, effects {EffectsVolume:0.00}, fullscreen {(Fullscreen ? "on" : "off")}, window {WindowWidth}x{WindowHeight}, look sensitivity {LookSensitivity:0.00}, frame rate {(FrameRateCap > 0 ? FrameRateCap.ToString(System.Globalization.CultureInfo.InvariantCulture) : "uncapped")}, advertisements {(Advertisements ? "on" : "off")}, frame-rate read-out {(FrameRateReadout ? "on" : "off")}");

    /// <summary>The next cap in <see cref="FrameRateCaps"/> after the current one.</summary>
    public int NextFrameRateCap()
    {
        var index = Array.IndexOf(FrameRateCaps, FrameRateCap);
        return FrameRateCaps[(index + 1) % FrameRateCaps.Length];
    }

    private static float Volume(float value) => float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f);
}
