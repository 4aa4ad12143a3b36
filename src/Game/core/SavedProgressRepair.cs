using DeadRoute.Engine.Diagnostics;
using DeadRoute.Engine.Storage;
using Game.Loading;

namespace Game.Gameplay;

/// <summary>
/// Puts saved progress the level flow cannot use back in range before anything reads it, so that an edited or
/// damaged save never leaves the player on a level that does not exist: a current level below 1 becomes 1 and
/// one above 7 becomes 7 (a win there wraps to level 2 with one more loop, as always); a negative loop count
/// becomes 0, and one so large that the player-facing level number would overflow becomes the largest that
/// does not; a negative saved health or used-cartridge count becomes 0. Each repair is written back,
/// flushed, and logged as a warning. Absent keys stay absent (a first
/// start); a value stored with the wrong type counts as unusable.
/// </summary>
public static class SavedProgressRepair
{
    /// <summary>The largest loop count whose level numbers (level + loop × 6) all fit in an int.</summary>
    public const int MaxLevelLoop = (int.MaxValue - GameplayManager.LastLevel) / GameplayManager.LevelsPerLoop;

    /// <summary>Repairs the store; returns true when anything was changed.</summary>
    public static bool Repair(IPreferences preferences)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        var repaired = RepairInt(preferences, LevelKeys.CurrentLevelKey, 1, GameplayManager.LastLevel);
        repaired |= RepairInt(preferences, LevelKeys.LevelLoopKey, 0, MaxLevelLoop);

        // Level-scoped values are kept as text. A negative health would kill the hero the moment each attempt
        // starts, for ever; 0 is the hero's own "start with full health". A negative count of used cartridges
        // would hand out more than the clip holds.
        repaired |= RepairText(preferences, Game.Characters.MainCharacterController.HealthKey, 0);
        repaired |= RepairText(preferences, Game.Characters.MainCharacterController.PistolClipKey, 0);
        if (repaired)
        {
            preferences.Save();
        }

        return repaired;
    }

    private static bool RepairText(IPreferences preferences, string key, int min)
    {
        if (!preferences.HasKey(key))
        {
            return false;
        }

        var text = preferences.GetString(key, "\0");
        if (int.TryParse(text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var value) && value >= min)
        {
            return false;
        }

        var was = text == "\0" ? "not a text" : $"'{text}'";
        Log.Warning($"Saved progress: \"{key}\" was {was}, not a whole number from {min}; repaired to {min}.");
        preferences.SetString(key, min.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return true;
    }

    private static bool RepairInt(IPreferences preferences, string key, int min, int max)
    {
        if (!preferences.HasKey(key))
        {
            return false;
        }

        // A sentinel tells a stored int from an entry of another type, which reads as the default.
        const int notAnInt = int.MinValue;
        var stored = preferences.GetInt(key, notAnInt);
        if (stored != notAnInt && stored >= min && stored <= max)
        {
            return false;
        }

        var value = stored == notAnInt ? min : Math.Clamp(stored, min, max);
        var was = stored == notAnInt ? $"'{preferences.GetString(key)}' (not a whole number)" : stored.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Log.Warning($"Saved progress: \"{key}\" was {was}, outside {min} to {max}; repaired to {value}.");
        preferences.SetInt(key, value);
        return true;
    }
}
