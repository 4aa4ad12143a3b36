using System.Globalization;

namespace Game.Loading;

/// <summary>The text that names a level: its scene key in the loading configuration and its name in analytics.</summary>
public static class LevelKeys
{
    /// <summary>Preferences key of the current level (1 to 7), an integer.</summary>
    public const string CurrentLevelKey = "CurrentLevel";

    /// <summary>Preferences key of the number of wraps from level 7 to level 2, an integer.</summary>
    public const string LevelLoopKey = "LevelLoop";

    /// <summary>"Level {0}" with <paramref name="level"/> in place of {0}.</summary>
    public static string LevelName(int level) => string.Format(CultureInfo.InvariantCulture, "Level {0}", level);
}
