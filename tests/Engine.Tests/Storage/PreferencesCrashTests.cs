/*
 * Makes saves crash or fail at chosen steps and checks that the disk holds either the complete old
 * preferences or the complete new ones. FaultyFileSystem injects the trouble: CrashAt picks a step
 * by its count, Failing picks steps by name. A second store, opened on the same directory without
 * the faulty file system, then plays the restarted program and shows what survived. Fill gives
 * each generation distinct content, and Snapshot turns a store into text that can be compared.
 */
using DeadRoute.Engine.Diagnostics;
using DeadRoute.Engine.Storage;
using DeadRoute.Engine.Time;

namespace DeadRoute.Engine.Tests.Storage;

public sealed class PreferencesCrashTests : IDisposable
{
    private readonly TempDirectory _dir = new();
    private readonly ManualClock _clock = new();

    public void Dispose() => _dir.Dispose();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_crash_at_any_step_of_a_save_leaves_the_old_or_the_new_file_whole(bool hadFile)
    {
        // The loop moves the crash one step later each round until a save gets through without
        // crashing, so the number of steps in a save is not fixed here.
        var reachedTheEnd = false;
        var sawOld = false;
        for (var crashAt = 1; !reachedTheEnd; crashAt++)
        {
            foreach (var name in _dir.Names())
            {
                File.Delete(_dir.File(name));
            }

            var oldSnapshot = "";
            if (hadFile)
            {
                var old = new PreferencesStore(_dir.Path, _clock);
                Fill(old, generation: 1);
                Assert.True(old.Save());
                oldSnapshot = Snapshot(old);
            }

            var files = new FaultyFileSystem();
            var store = new PreferencesStore(_dir.Path, _clock, files);
            // Opening the store has already used some steps, so the crash point is counted from
            // here. If opening took 3 steps, crashAt 2 means step 5, the second step of the save.
            files.CrashAt = files.Steps + crashAt;
            Fill(store, generation: 2);
            var newSnapshot = Snapshot(store);

            store.Save();
            // When the save outran the crash point, this last round checks an undisturbed save and
            // ends the loop.
            reachedTheEnd = !files.Dead;

            using var log = Log.Capture();
            var reloaded = new PreferencesStore(_dir.Path, _clock);
            // The rename is the turning point: before it the old content must be read back, after
            // it the new, even if a later step crashed.
            var renamed = files.CompletedMoves.Contains("prefs.json.tmp -> prefs.json");
            var because = $"crash at step {crashAt} ({files.CrashedStep ?? "none"})";
            Assert.True((renamed ? newSnapshot : oldSnapshot) == Snapshot(reloaded), because);
            Assert.True(log.Entries.Count == 0, because);
            // Opening the store must also have removed a temporary file left by the crash.
            Assert.Equal(hadFile || renamed ? ["prefs.json"] : [], _dir.Names());
            sawOld |= !renamed;

            // Life goes on after the crash.
            reloaded.SetInt("after", crashAt);
            Assert.True(reloaded.Save(), because);
            Assert.Equal(crashAt, new PreferencesStore(_dir.Path, _clock).GetInt("after"));
        }

        // Guards the test itself: at least one round must have stopped before the rename, or the
        // old content was never put to the test.
        Assert.True(sawOld);
    }

    [Theory]
    [InlineData("create")]
    [InlineData("write")]
    [InlineData("flush")]
    [InlineData("close")]
    [InlineData("move")]
    public void A_failed_save_keeps_the_old_file_and_the_values_and_is_retried(string failingStep)
    {
        var first = new PreferencesStore(_dir.Path, _clock);
        first.SetInt("CurrentLevel", 1);
        first.Save();
        var before = File.ReadAllBytes(first.FilePath);

        var files = new FaultyFileSystem { Failing = step => step == failingStep };
        var store = new PreferencesStore(_dir.Path, _clock, files);
        store.SetInt("CurrentLevel", 2);
        using var log = Log.Capture();

        Assert.False(store.Save());
        // A change made between two failed saves must join the pending ones; both values are
        // expected after the retry.
        store.SetInt("LevelLoop", 1);
        Assert.False(store.Save());

        Assert.Equal(2, store.GetInt("CurrentLevel"));
        Assert.True(store.HasUnsavedChanges);
        Assert.Equal(before, File.ReadAllBytes(store.FilePath));
        Assert.Equal(["prefs.json"], _dir.Names());
        // Two saves failed but only one error is logged, so a lasting fault does not fill the log.
        var error = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains(store.FilePath, error.Message, StringComparison.Ordinal);

        files.Failing = _ => false;
        Assert.True(store.Save());
        // The first save that works after a failure is announced, which closes the earlier error
        // in the log.
        Assert.True(log.Contains("again", LogLevel.Info));
        var reloaded = new PreferencesStore(_dir.Path, _clock);
        Assert.Equal(2, reloaded.GetInt("CurrentLevel"));
        Assert.Equal(1, reloaded.GetInt("LevelLoop"));
    }

    [Fact]
    public void Saving_into_a_vanished_directory_fails_cleanly_until_it_is_back()
    {
        var directory = Path.Combine(_dir.Path, "gone");
        // Capturing starts before the store is opened, so the single entry below also proves that
        // opening on a missing directory logs nothing.
        using var log = Log.Capture();
        var store = new PreferencesStore(directory, _clock);
        store.SetInt("CurrentLevel", 2);

        Assert.False(store.Save());
        Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Error, log.Entries[0].Level);

        Directory.CreateDirectory(directory);
        Assert.True(store.Save());
        Assert.Equal(2, new PreferencesStore(directory, _clock).GetInt("CurrentLevel"));
    }

    [Fact]
    public void A_failed_directory_sync_still_counts_as_saved()
    {
        // A failing sync is only worth a warning, because the new content is already in place and
        // can be read back. Treating it as a failed save would leave HasUnsavedChanges set.
        var files = new FaultyFileSystem { Failing = step => step == "sync" };
        var store = new PreferencesStore(_dir.Path, _clock, files);
        store.SetInt("CurrentLevel", 4);
        using var log = Log.Capture();

        Assert.True(store.Save());
        Assert.False(store.HasUnsavedChanges);
        Assert.Single(log.Warnings);
        Assert.Equal(4, new PreferencesStore(_dir.Path, _clock).GetInt("CurrentLevel"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_temporary_file_left_by_a_crash_is_ignored_and_removed(bool hadFile)
    {
        if (hadFile)
        {
            var old = new PreferencesStore(_dir.Path, _clock);
            old.SetInt("CurrentLevel", 3);
            old.Save();
        }

        // The text breaks off inside a property name. Reading it as preferences would fail, so the
        // clean log and the expected value show that it was not used.
        File.WriteAllText(_dir.File("prefs.json.tmp"), "{\"format\":1,\"entries\":{\"CurrentLevel\":{\"in");
        using var log = Log.Capture();

        var store = new PreferencesStore(_dir.Path, _clock);

        Assert.Equal(hadFile ? 3 : 0, store.GetInt("CurrentLevel"));
        Assert.Empty(log.Entries);
        Assert.Equal(hadFile ? ["prefs.json"] : [], _dir.Names());
    }

    [Fact]
    public void A_lone_surrogate_does_not_stop_saving()
    {
        var store = new PreferencesStore(_dir.Path, _clock);
        // A lone surrogate has no UTF-8 form, so it is saved as U+FFFD and only that character is
        // lost. A file that contains one as an escape is instead rejected on loading.
        store.SetString("name", "a\uD800b");
        Assert.True(store.Save());
        Assert.Equal("a\uFFFDb", new PreferencesStore(_dir.Path, _clock).GetString("name"));
    }

    /// <summary>Every key differs between generations, and generations differ in which keys exist.</summary>
    internal static void Fill(IPreferences prefs, int generation)
    {
        // Item 5 is 1005 in generation 1 and 2005 in generation 2, so a value tells which
        // generation it came from.
        for (var i = 0; i < 40; i++)
        {
            prefs.SetInt($"item:{i}", generation * 1000 + i);
        }

        prefs.SetString("Loop", $"generation {generation}");
        prefs.SetFloat("version", generation + 0.2f);
        // Filling generation 2 over 1 removes only-in:1 and adds only-in:2, so a mixture also
        // shows in the set of keys.
        prefs.DeleteKey($"only-in:{generation - 1}");
        prefs.SetInt($"only-in:{generation}", generation);
    }

    /// <summary>
    /// Sorted by ordinal key, so the text does not depend on the order of entries or on the
    /// culture.
    /// </summary>
    internal static string Snapshot(PreferencesStore store) =>
        string.Join("\n", store.Entries.OrderBy(e => e.Key, StringComparer.Ordinal).Select(e => e.Key + "=" + e.Value));
}
