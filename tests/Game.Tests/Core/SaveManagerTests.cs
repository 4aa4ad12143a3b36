/*
 * Checks the two layers of SaveManager: a pool in memory for the running level, and the
 * preferences store beneath it. Reads ask the pool first, then the store, then use the caller's
 * default. A GameplayResultSignal decides what becomes of the pool: a win copies it to the store,
 * a loss drops it. The test framework builds a new instance for each test, so the store and bus
 * fields start fresh, and Create puts a manager on top of them. Tests write to the store directly
 * to imitate earlier runs.
 */
using System.Globalization;
using DeadRoute.Engine.Injection;
using DeadRoute.Engine.Storage;
using Game.Gameplay;
using Game.Save;

namespace DeadRoute.Game.Tests.Core;

public sealed class SaveManagerTests
{
    private readonly InMemoryPreferences _store = new();
    private readonly SignalBus _bus = new();

    /// <summary>
    /// The signals are declared before Create calls Initialize, where the manager subscribes, and
    /// before a test fires one.
    /// </summary>
    public SaveManagerTests()
    {
        _bus.DeclareSignal<GameplayResultSignal>();
        _bus.DeclareSignal<SaveLevelParameterSignal>();
        _bus.DeclareSignal<SaveForceParameterSignal>();
    }

    /// <summary>
    /// Construct hands over the bus and store that Initialize works with, so it comes first. A test
    /// that needs old data in the store must write it before calling this.
    /// </summary>
    private SaveManager Create()
    {
        var save = new SaveManager();
        save.Construct(_bus, _store);
        save.Initialize();
        return save;
    }

    [Fact]
    public void A_fresh_install_is_stamped_with_the_current_version()
    {
        Create();

        Assert.Equal(0.2f, _store.GetFloat("version"));
        Assert.Equal(0, _store.SaveCount); // no flush of its own
    }

    [Fact]
    public void A_store_of_an_older_version_loses_every_key_progress_included()
    {
        // 0.1 is below the current 0.2, which triggers the wipe. It takes all keys, not just known
        // ones, and then stamps the new version.
        _store.SetFloat("version", 0.1f);
        _store.SetInt("CurrentLevel", 5);
        _store.SetString("item:Bottle", "3");

        Create();

        Assert.False(_store.HasKey("CurrentLevel"));
        Assert.False(_store.HasKey("item:Bottle"));
        Assert.Equal(0.2f, _store.GetFloat("version"));
    }

    [Fact]
    public void A_store_of_the_current_version_is_left_alone()
    {
        _store.SetFloat("version", 0.2f);
        _store.SetInt("CurrentLevel", 5);

        Create();

        Assert.Equal(5, _store.GetInt("CurrentLevel"));
    }

    [Fact]
    public void Reads_prefer_the_pool_to_the_store_and_fall_back_to_the_default()
    {
        var save = Create();
        // With the key in neither layer the caller's default comes back, 0 or 7, and asking does
        // not create the key.
        Assert.Equal(0, save.GetParameter("Health", 0));
        Assert.Equal(7, save.GetParameter("Health", 7));
        Assert.False(save.HasParameter("Health"));

        // The layers now disagree: 50 in the store, 35 in the pool. Reads give 35, as a number or
        // as text, and the store keeps its 50.
        _store.SetString("Health", "50");
        save.SaveLevelParameter("Health", 35);

        Assert.Equal(35, save.GetParameter("Health", 0));
        Assert.Equal("35", save.GetParameter("Health", "none"));
        Assert.Equal("50", _store.GetString("Health"));
        Assert.True(save.HasParameter("Health"));
    }

    [Fact]
    public void A_key_only_in_the_pool_is_known()
    {
        var save = Create();
        save.SaveLevelParameter("recipe:Molotov", "1");

        Assert.True(save.HasParameter("recipe:Molotov"));
        Assert.False(_store.HasKey("recipe:Molotov"));
    }

    [Fact]
    public void A_lost_level_drops_the_pool_and_reads_go_back_to_the_store()
    {
        var save = Create();
        _store.SetString("item:Bottle", "1");
        save.SaveLevelParameter("item:Bottle", 3);

        // The first argument tells whether the level was won. The pooled 3 is dropped, so the read
        // below falls back to the 1 in the store.
        _bus.Fire(new GameplayResultSignal(false, 0, 0));

        Assert.Equal(1, save.GetParameter("item:Bottle", 0));
        Assert.Equal(0, _store.SaveCount);
    }

    [Fact]
    public void A_won_level_commits_the_pool_as_text_with_one_flush_and_keeps_it()
    {
        var save = Create();
        save.SaveLevelParameter("item:Bottle", 3);
        save.SaveLevelParameter("Health", 80);
        save.SaveLevelParameter("recipe:Molotov", "1");

        _bus.Fire(new GameplayResultSignal(true, 80, 0));

        Assert.Equal("3", _store.GetString("item:Bottle"));
        Assert.Equal("80", _store.GetString("Health"));
        Assert.Equal("1", _store.GetString("recipe:Molotov"));
        // Three keys are committed with a single flush, not one per key.
        Assert.Equal(1, _store.SaveCount);
        Assert.False(_store.HasUnsavedChanges);

        // The pool still shadows the store after the commit.
        _store.SetString("item:Bottle", "9");
        Assert.Equal(3, save.GetParameter("item:Bottle", 0));
    }

    [Fact]
    public void A_forced_save_writes_through_and_survives_a_lost_level()
    {
        var save = Create();
        // The value reaches the store as text and is flushed at once, without waiting for a level
        // result.
        save.SaveForceParameter("TutorialSequence:intro", 1);

        Assert.Equal("1", _store.GetString("TutorialSequence:intro"));
        Assert.Equal(1, _store.SaveCount);

        _bus.Fire(new GameplayResultSignal(false, 0, 0));

        Assert.Equal(1, save.GetParameter("TutorialSequence:intro", 0));
        Assert.True(save.HasParameter("TutorialSequence:intro"));
    }

    /// <summary>
    /// Firing SaveLevelParameterSignal acts like calling SaveForceParameter, and firing
    /// SaveForceParameterSignal acts like calling SaveLevelParameter. A sender must choose the
    /// signal by this effect and not by its name.
    /// </summary>
    [Fact]
    public void The_save_signals_are_crossed_the_level_one_writes_through_the_force_one_only_pools()
    {
        var save = Create();

        _bus.Fire(new SaveLevelParameterSignal("Loop", "loop"));
        _bus.Fire(new SaveForceParameterSignal("Checkpoint", "2"));

        Assert.Equal("loop", _store.GetString("Loop"));
        Assert.Equal(1, _store.SaveCount);
        Assert.False(_store.HasKey("Checkpoint"));
        Assert.Equal(2, save.GetParameter("Checkpoint", 0));

        // The loss tells the layers apart: Loop was in the store and stays, Checkpoint was only in
        // the pool and is gone.
        _bus.Fire(new GameplayResultSignal(false, 0, 0));
        Assert.Equal("loop", save.GetParameter("Loop", ""));
        Assert.False(save.HasParameter("Checkpoint"));
    }

    [Fact]
    public void A_restart_without_a_result_keeps_the_pool_of_the_interrupted_attempt()
    {
        var save = Create();
        save.SaveLevelParameter("PistolClip", 4);

        // The reload button reloads the level and sends no result.
        Assert.Equal(4, save.GetParameter("PistolClip", 12));
    }

    [Fact]
    public void Numbers_are_written_and_read_in_invariant_culture_whatever_the_locale()
    {
        // The current culture outlives the test, so it is put back in the finally block even when
        // an assert fails.
        var previous = CultureInfo.CurrentCulture;
        try
        {
            // A locale with a decimal comma and a different minus sign.
            CultureInfo.CurrentCulture = CultureInfo.InvariantCulture.Clone() is CultureInfo c ? WithCommaDecimal(c) : previous;
            var save = Create();
            save.SaveForceParameter("Speed", 1.5f);
            save.SaveForceParameter("Debt", -3);

            Assert.Equal("1.5", _store.GetString("Speed"));
            Assert.Equal("-3", _store.GetString("Debt"));
            // Empties the pool, so that the two reads below must parse the stored text while the
            // comma culture is still active.
            _bus.Fire(new GameplayResultSignal(false, 0, 0));
            Assert.Equal(1.5f, save.GetParameter("Speed", 0f));
            Assert.Equal(-3, save.GetParameter("Debt", 0));
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }

    [Fact]
    public void A_stored_text_that_is_not_a_number_reads_as_the_default()
    {
        var save = Create();
        // Written past the manager, as damaged data would be. Both the int and the float read must
        // give the default and not throw.
        _store.SetString("Health", "lots");

        Assert.Equal(10, save.GetParameter("Health", 10));
        Assert.Equal(2.5f, save.GetParameter("Health", 2.5f));
    }

    [Fact]
    public void Progress_written_to_the_preferences_file_survives_a_restart_without_a_wipe()
    {
        // A unique folder per run keeps parallel or earlier runs from sharing the file.
        var directory = Path.Combine(Path.GetTempPath(), "dead-route-save-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(directory);
        try
        {
            var clock = new DeadRoute.Engine.Time.ManualClock();
            var first = new SaveManager();
            first.Construct(_bus, new PreferencesStore(directory, clock));
            first.SaveForceParameter("TutorialSequence:intro", 1);

            // A second store over the same folder can know the value only from the file, since it
            // shares no memory with the first.
            var store = new PreferencesStore(directory, clock);
            var second = new SaveManager();
            second.Construct(new SignalBus(), store);

            Assert.Equal(1, second.GetParameter("TutorialSequence:intro", 0));
            // Initialize was called on neither manager, so the version stamp does not depend on
            // it.
            Assert.Equal(0.2f, store.GetFloat("version"));
        }
        finally
        {
            Directory.Delete(directory, recursive: true);
        }
    }

    /// <summary>
    /// Changes the culture it is given, so it needs a writable one. The invariant culture is
    /// read-only, but Clone returns a writable copy. The minus sign set here is not the ASCII
    /// hyphen, so formatting -3 by the current culture would not give the expected text.
    /// </summary>
    private static CultureInfo WithCommaDecimal(CultureInfo culture)
    {
        culture.NumberFormat.NumberDecimalSeparator = ",";
        culture.NumberFormat.NegativeSign = "\u2212";
        return culture;
    }
}
