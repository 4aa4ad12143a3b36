/*
 * Checks the normal behaviour of the preferences: typed entries, defaults, deletion, the file
 * format and when a save writes. Tests that take a kind run against both the file store and the
 * in-memory one, so the two stay interchangeable behind IPreferences. The others open a second
 * PreferencesStore on the same directory to see what reached the disk, or count file creations
 * through FaultyFileSystem to see whether a save wrote at all.
 */
using DeadRoute.Engine.Diagnostics;
using DeadRoute.Engine.Storage;
using DeadRoute.Engine.Time;

namespace DeadRoute.Engine.Tests.Storage;

public sealed class PreferencesStoreTests : IDisposable
{
    private readonly TempDirectory _dir = new();
    private readonly ManualClock _clock = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// A new implementation of IPreferences joins the shared tests by a name here and a branch in
    /// Create.
    /// </summary>
    public static TheoryData<string> Kinds => ["file", "memory"];

    /// <summary>
    /// The file store uses the directory of this test instance. As xunit builds a new instance for
    /// each case, it starts without entries.
    /// </summary>
    private IPreferences Create(string kind) =>
        kind == "file" ? new PreferencesStore(_dir.Path, _clock) : new InMemoryPreferences();

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Entries_keep_the_type_they_were_set_with(string kind)
    {
        var prefs = Create(kind);
        prefs.SetInt("CurrentLevel", 3);
        prefs.SetString("Loop", "loop");
        prefs.SetFloat("version", 0.2f);

        Assert.Equal(3, prefs.GetInt("CurrentLevel"));
        // Reading with the wrong type gives the caller's default, with no conversion and no
        // exception, even from int to float.
        Assert.Equal(-1, prefs.GetFloat("CurrentLevel", -1f));
        Assert.Equal("none", prefs.GetString("CurrentLevel", "none"));
        Assert.Equal("loop", prefs.GetString("Loop"));
        Assert.Equal(7, prefs.GetInt("Loop", 7));
        Assert.Equal(0.2f, prefs.GetFloat("version"));
        Assert.Equal(0, prefs.GetInt("version"));

        // A text that looks like a number is still a string.
        prefs.SetString("item:AmmoPistol", "12");
        Assert.Equal(-1, prefs.GetInt("item:AmmoPistol", -1));

        // Setting another type replaces the entry.
        prefs.SetString("CurrentLevel", "three");
        // Only one entry exists per key, so the int is gone once the text is set and the default 0
        // comes back.
        Assert.Equal(0, prefs.GetInt("CurrentLevel"));
        Assert.Equal("three", prefs.GetString("CurrentLevel"));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Absent_keys_read_as_the_defaults(string kind)
    {
        var prefs = Create(kind);
        // Where the caller passes no default, an absent key reads as 0, 0f or an empty text, not
        // null. Callers who must tell that from a stored value need HasKey.
        Assert.False(prefs.HasKey("CurrentLevel"));
        Assert.Equal(0, prefs.GetInt("CurrentLevel"));
        Assert.Equal(5, prefs.GetInt("CurrentLevel", 5));
        Assert.Equal(0f, prefs.GetFloat("version"));
        Assert.Equal("", prefs.GetString("Loop"));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Has_key_delete_key_and_delete_all(string kind)
    {
        var prefs = Create(kind);
        prefs.SetInt("a", 1);
        // An empty text and a zero are stored values like others: presence depends on the entry,
        // not on what it holds.
        prefs.SetString("b", "");
        prefs.SetFloat("c", 0f);
        Assert.True(prefs.HasKey("a") && prefs.HasKey("b") && prefs.HasKey("c"));
        // Keys are case-sensitive.
        Assert.False(prefs.HasKey("A"));

        prefs.DeleteKey("a");
        // Deleting an absent key is allowed and does nothing.
        prefs.DeleteKey("missing");
        Assert.False(prefs.HasKey("a"));
        Assert.True(prefs.HasKey("b"));

        prefs.DeleteAll();
        Assert.False(prefs.HasKey("b") || prefs.HasKey("c"));
        prefs.SetInt("a", 2);
        Assert.Equal(2, prefs.GetInt("a"));
    }

    [Fact]
    public void Every_type_round_trips_through_the_file_exactly()
    {
        // Values that text formats tend to lose. JSON has no number for NaN or the infinities, so
        // the file must hold them in another way. 16777217 is 2^24 + 1, which a float cannot hold,
        // so the stored value is already 16777216.
        float[] floats =
        [
            0.2f, 0.1f + 0.2f, -0f, float.Epsilon, float.MaxValue, float.MinValue, 1f / 3f, 16777217f,
            float.NaN, float.PositiveInfinity, float.NegativeInfinity, 1e-38f,
        ];
        int[] ints = [0, 1, -1, int.MaxValue, int.MinValue];
        // These cover JSON escapes, a nul character, other scripts, joined emoji, line separators
        // and a long text.
        string[] strings =
        [
            "", " ", "plain", "quote \" backslash \\ slash /", "line\nbreak\ttab\r\0nul", "κόσμος", "日本語",
            "emoji 🧟‍♂️", "<script>&amp;</script>", "\u2028\u2029", new string('x', 10_000),
        ];

        var store = new PreferencesStore(_dir.Path, _clock);
        for (var i = 0; i < floats.Length; i++)
        {
            store.SetFloat($"float:{i}", floats[i]);
        }

        for (var i = 0; i < ints.Length; i++)
        {
            store.SetInt($"int:{i}", ints[i]);
        }

        for (var i = 0; i < strings.Length; i++)
        {
            store.SetString($"string:{i}", strings[i]);
            // Each text serves as a key as well, so keys get the same escaping test as values, the
            // empty one included.
            store.SetInt(strings[i], i);
        }

        using var log = Log.Capture();
        Assert.True(store.Save());
        var loaded = new PreferencesStore(_dir.Path, _clock);

        Assert.Empty(log.Entries);
        for (var i = 0; i < floats.Length; i++)
        {
            // Compared by bits because -0 equals 0 in an ordinary comparison. The default 99 makes
            // a missing entry fail instead of passing as a zero.
            Assert.Equal(BitConverter.SingleToInt32Bits(floats[i]), BitConverter.SingleToInt32Bits(loaded.GetFloat($"float:{i}", 99f)));
        }

        for (var i = 0; i < ints.Length; i++)
        {
            Assert.Equal(ints[i], loaded.GetInt($"int:{i}", 99));
        }

        for (var i = 0; i < strings.Length; i++)
        {
            Assert.Equal(strings[i], loaded.GetString($"string:{i}", "?"));
            Assert.Equal(i, loaded.GetInt(strings[i], -1));
        }

        // With 12 floats, 5 ints and 11 texts used twice, both stores hold 39 entries; a lost or
        // merged key would change the count.
        Assert.Equal(store.Entries.Count, loaded.Entries.Count);
    }

    [Fact]
    public void The_file_is_readable_json_with_typed_entries()
    {
        var store = new PreferencesStore(_dir.Path, _clock);
        store.SetInt("CurrentLevel", 3);
        store.SetString("Loop", "loop");
        store.SetFloat("version", 0.2f);
        store.Save();

        // Reads the file with a plain JSON parser, not the store, so a change of layout is noticed
        // even if the store could still read its own output.
        using var json = System.Text.Json.JsonDocument.Parse(File.ReadAllText(store.FilePath));
        var entries = json.RootElement.GetProperty("entries");
        Assert.Equal(1, json.RootElement.GetProperty("format").GetInt32());
        Assert.Equal(3, entries.GetProperty("CurrentLevel").GetProperty("int").GetInt32());
        Assert.Equal("loop", entries.GetProperty("Loop").GetProperty("string").GetString());
        // The raw text is checked because a float widened to double would print as
        // 0.20000000298023224.
        Assert.Equal("0.2", entries.GetProperty("version").GetProperty("float").GetRawText());
    }

    [Fact]
    public void Set_changes_memory_only_until_save()
    {
        var store = new PreferencesStore(_dir.Path, _clock);
        store.SetInt("CurrentLevel", 2);
        Assert.False(File.Exists(store.FilePath));
        // The second store sees only the disk, as a restarted program would, so the unsaved 2 is
        // invisible to it.
        Assert.Equal(0, new PreferencesStore(_dir.Path, _clock).GetInt("CurrentLevel"));

        Assert.True(store.Save());
        store.SetInt("CurrentLevel", 3);
        Assert.Equal(2, new PreferencesStore(_dir.Path, _clock).GetInt("CurrentLevel"));

        store.Save();
        Assert.Equal(3, new PreferencesStore(_dir.Path, _clock).GetInt("CurrentLevel"));
        Assert.Equal(["prefs.json"], _dir.Names());
    }

    [Fact]
    public void Save_writes_only_when_something_changed()
    {
        var files = new FaultyFileSystem();
        var store = new PreferencesStore(_dir.Path, _clock, files);
        // With nothing to write, Save still returns true: the result means that nothing is left
        // unsaved, not that a file was written.
        Assert.True(store.Save());
        Assert.Equal(0, files.Creates);

        store.SetInt("a", 1);
        store.SetFloat("f", -0f);
        Assert.True(store.HasUnsavedChanges);
        Assert.True(store.Save());
        // The second call finds no changes, so the count stays at one creation.
        Assert.True(store.Save());
        Assert.Equal(1, files.Creates);

        // Setting equal values, deleting what is absent: nothing to write.
        store.SetInt("a", 1);
        store.SetFloat("f", -0f);
        store.DeleteKey("missing");
        Assert.False(store.HasUnsavedChanges);
        store.Save();
        Assert.Equal(1, files.Creates);

        // -0 and 0 are different values; so is the same number in another type.
        store.SetFloat("f", 0f);
        store.Save();
        store.SetFloat("a", 1f);
        store.Save();
        store.DeleteAll();
        store.Save();
        store.DeleteAll();
        store.Save();
        // One creation from before, plus one each for f becoming 0, for a becoming a float and for
        // the first DeleteAll. The second DeleteAll finds the store empty and causes no write.
        Assert.Equal(4, files.Creates);
        Assert.Empty(new PreferencesStore(_dir.Path, _clock).Entries);
    }

    [Fact]
    public void A_loaded_file_counts_as_saved()
    {
        var first = new PreferencesStore(_dir.Path, _clock);
        first.SetInt("a", 1);
        first.Save();

        var files = new FaultyFileSystem();
        var second = new PreferencesStore(_dir.Path, _clock, files);
        // Loading fills the entries without marking them as changed; otherwise every start would
        // rewrite the file.
        Assert.False(second.HasUnsavedChanges);
        Assert.True(second.Save());
        Assert.Equal(0, files.Creates);
    }

    [Fact]
    public void The_in_memory_store_counts_saves_and_tracks_changes()
    {
        var prefs = new InMemoryPreferences();
        prefs.SetInt("a", 1);
        Assert.True(prefs.HasUnsavedChanges);
        Assert.True(prefs.Save());
        Assert.False(prefs.HasUnsavedChanges);
        prefs.Save();
        // SaveCount counts calls, also those without changes, whereas the file store skips the
        // write in that case.
        Assert.Equal(2, prefs.SaveCount);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Null_keys_and_values_are_programming_errors(string kind)
    {
        var prefs = Create(kind);
        // Null is refused by readers and writers alike. It does not count as an absent key, so it
        // never yields a default.
        Assert.Throws<ArgumentNullException>(() => prefs.SetInt(null!, 1));
        Assert.Throws<ArgumentNullException>(() => prefs.SetString("a", null!));
        Assert.Throws<ArgumentNullException>(() => prefs.GetInt(null!));
        Assert.Throws<ArgumentNullException>(() => prefs.HasKey(null!));
    }
}
