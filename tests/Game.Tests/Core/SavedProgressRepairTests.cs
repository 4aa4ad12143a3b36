/*
 * Checks the pass that mends unusable progress directly in the preferences. Repair returns true
 * when it changed something, and in that case it logs a warning naming the key and flushes the
 * store; usable or absent values cause neither a write nor a log entry. Each test fills an
 * in-memory store, runs Repair once and inspects the store and the captured log.
 */
using DeadRoute.Engine.Diagnostics;
using DeadRoute.Engine.Storage;
using Game.Characters;
using Game.Gameplay;

namespace DeadRoute.Game.Tests.Core;

public sealed class SavedProgressRepairTests
{
    /// <summary>
    /// The cases fail in different ways: a negative number, two texts that are no number, and
    /// 2147483648, one more than an int can hold.
    /// </summary>
    [Theory]
    [InlineData("-40", "0")]
    [InlineData("full", "0")]
    [InlineData("", "0")]
    [InlineData("2147483648", "0")]
    public void A_saved_health_the_hero_cannot_start_with_becomes_his_start_health_with_a_warning(string stored, string repaired)
    {
        var preferences = new InMemoryPreferences();
        preferences.SetString(MainCharacterController.HealthKey, stored);
        using var log = Log.Capture();

        Assert.True(SavedProgressRepair.Repair(preferences));

        Assert.Equal(repaired, preferences.GetString(MainCharacterController.HealthKey));
        // The quotes are part of the search, so a longer key that merely contains the word does
        // not match.
        Assert.Contains(log.Warnings, w => w.Message.Contains("\"Health\"", StringComparison.Ordinal));
        Assert.False(preferences.HasUnsavedChanges);
    }

    [Fact]
    public void Usable_values_and_absent_keys_are_left_alone_without_a_word()
    {
        var preferences = new InMemoryPreferences();
        preferences.SetInt("CurrentLevel", 7);
        preferences.SetInt("LevelLoop", 3);
        preferences.SetString(MainCharacterController.HealthKey, "35");
        // Zero is the lowest clip count, and it must pass as usable.
        preferences.SetString(MainCharacterController.PistolClipKey, "0");
        using var log = Log.Capture();

        Assert.False(SavedProgressRepair.Repair(preferences));

        Assert.Empty(log.Entries);
        Assert.Equal("35", preferences.GetString(MainCharacterController.HealthKey));

        // A first start: nothing is stored, and nothing is written.
        var empty = new InMemoryPreferences();
        Assert.False(SavedProgressRepair.Repair(empty));
        Assert.False(empty.HasKey("CurrentLevel"));
        Assert.False(empty.HasKey(MainCharacterController.HealthKey));
    }

    [Fact]
    public void A_negative_count_of_used_cartridges_becomes_zero()
    {
        var preferences = new InMemoryPreferences();
        // The text parses as an integer, so it is the sign alone that calls for the repair.
        preferences.SetString(MainCharacterController.PistolClipKey, "-6");

        Assert.True(SavedProgressRepair.Repair(preferences));

        Assert.Equal("0", preferences.GetString(MainCharacterController.PistolClipKey));
    }
}
