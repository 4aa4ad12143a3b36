/*
 * Checks how settings clean up values, tell followers and go through a preferences store. Values
 * are set directly or loaded from an in-memory store, then compared with what the setting reports.
 * Followers append to a list, so both the values and the number of calls are checked.
 */
using DeadRoute.Engine.Settings;
using DeadRoute.Engine.Storage;

namespace DeadRoute.Engine.Tests.Settings;

public sealed class SettingTests
{
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(-2f, 0f)]
    [InlineData(9f, 1f)]
    [InlineData(float.NaN, 0.8f)]
    [InlineData(float.PositiveInfinity, 0.8f)]
    public void A_number_is_kept_in_its_range_and_one_that_is_no_number_reads_as_the_default(float set, float kept)
    {
        var volume = new FloatSetting("volume", "Volume", 0.8f, 0f, 1f, "0%");
        volume.Value = set;
        Assert.Equal(kept, volume.Value);

        var store = new InMemoryPreferences();
        store.SetFloat("volume", set);
        // Back to the default of 0.8 first, so a value left by the assignment above cannot pass
        // for a loaded one.
        volume.Reset();
        volume.Load(store);
        Assert.Equal(kept, volume.Value);
    }

    [Theory]
    [InlineData(120, 120)]
    [InlineData(75, 60)]
    [InlineData(-5, 60)]
    public void A_choice_outside_the_list_reads_as_the_default(int stored, int kept)
    {
        // Membership counts, not range: 75 lies between 30 and 120 but is not listed, so it reads
        // as 60. Zero is a real choice, shown as "none".
        var cap = new ChoiceSetting("cap", "Cap", 60, [30, 60, 120, 0], c => c == 0 ? "none" : c.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var store = new InMemoryPreferences();
        store.SetInt("cap", stored);

        cap.Load(store);

        Assert.Equal(kept, cap.Value);
    }

    [Fact]
    public void A_follower_gets_the_value_at_once_and_each_change_once_until_it_lets_go()
    {
        var volume = new FloatSetting("volume", "Volume", 1f, 0f, 1f);
        var seen = new List<float>();
        var binding = volume.Bind(seen.Add);

        volume.Value = 0.5f;
        volume.Value = 0.5f; // no change, no call
        volume.Value = 3f;   // brought to 1
        binding.Dispose();
        volume.Value = 0.2f;

        // The first 1 comes from Bind itself; 0.2 is missing because the binding was disposed
        // before it was set.
        Assert.Equal([1f, 0.5f, 1f], seen);
    }

    [Fact]
    public void A_switch_forced_on_reads_on_and_tells_its_followers_but_keeps_the_players_choice()
    {
        var readout = new ToggleSetting("readout", "Read-out", false);
        var seen = new List<bool>();
        using var binding = readout.BindIsOn(seen.Add);

        readout.ForcedOn = true;
        readout.Value = true;  // on already: the choice changes, what it amounts to does not
        readout.Value = false;
        readout.ForcedOn = false;

        // False on binding, true when forced, and false on release, because the player's last
        // choice was off.
        Assert.Equal([false, true, false], seen);
        Assert.Equal("off", readout.Describe());
        var store = new InMemoryPreferences();
        readout.ForcedOn = true;
        readout.Save(store);
        // Save writes the choice, not the forced state. The fallback of -1 tells a stored 0 from a
        // missing entry.
        Assert.Equal(0, store.GetInt("readout", -1));
    }
}
