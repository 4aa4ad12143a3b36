/*
 * Feeds damaged, oversized and unreadable preference files to PreferencesStore and checks that
 * opening it keeps the bad data under another name, starts empty and can save again. Most cases go
 * through AssertSetAsideAndRecovers, which writes the bytes, opens a store, then checks the log,
 * the copy and a later save. The clock is manual because the copy's name contains the time.
 * FaultyFileSystem supplies the failures that plain files cannot cause, and for those the rule is
 * stricter: data that could not be secured must stay untouched on disk.
 */
using System.Text;
using DeadRoute.Engine.Diagnostics;
using DeadRoute.Engine.Storage;
using DeadRoute.Engine.Time;

namespace DeadRoute.Engine.Tests.Storage;

public sealed class PreferencesCorruptFileTests : IDisposable
{
    /// <summary>
    /// The suffix is the start time of _clock in compact UTC form, so the two must change together.
    /// A test that advances the clock first has to expect another name.
    /// </summary>
    private const string AsideName = "prefs.json.corrupt-20260101T120000Z";
    private readonly TempDirectory _dir = new();
    private readonly ManualClock _clock = new(new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc));

    public void Dispose() => _dir.Dispose();

    private string PrefsPath => _dir.File(PreferencesStore.FileName);

    /// <summary>
    /// Pairs a label, used in failure messages, with the file's text. The later rows differ from a
    /// valid file in one detail each, so a row shows which rule rejected it. For example,
    /// 4294967296 is 2^32 and does not fit an int, and 1e39 exceeds the largest float, about
    /// 3.4e38. The last row puts a valid entry before a bad one to show that the valid one is not
    /// kept.
    /// </summary>
    public static TheoryData<string, string> BadTexts => new()
    {
        { "empty", "" },
        { "whitespace", " \n\t " },
        { "not json", "CurrentLevel=3" },
        { "unclosed", "{\"format\":1,\"entries\":{" },
        { "array", "[]" },
        { "number", "3" },
        { "null", "null" },
        { "missing format", "{\"entries\":{}}" },
        { "missing entries", "{\"format\":1}" },
        { "newer format", "{\"format\":2,\"entries\":{}}" },
        { "format as text", "{\"format\":\"1\",\"entries\":{}}" },
        { "entries as array", "{\"format\":1,\"entries\":[]}" },
        { "unknown property", "{\"format\":1,\"entries\":{},\"extra\":0}" },
        { "repeated format", "{\"format\":1,\"format\":1,\"entries\":{}}" },
        { "bare value", "{\"format\":1,\"entries\":{\"a\":3}}" },
        { "null entry", "{\"format\":1,\"entries\":{\"a\":null}}" },
        { "empty entry", "{\"format\":1,\"entries\":{\"a\":{}}}" },
        { "two types", "{\"format\":1,\"entries\":{\"a\":{\"int\":1,\"string\":\"1\"}}}" },
        { "unknown type", "{\"format\":1,\"entries\":{\"a\":{\"bool\":true}}}" },
        { "int as text", "{\"format\":1,\"entries\":{\"a\":{\"int\":\"3\"}}}" },
        { "fractional int", "{\"format\":1,\"entries\":{\"a\":{\"int\":3.5}}}" },
        { "int out of range", "{\"format\":1,\"entries\":{\"a\":{\"int\":4294967296}}}" },
        { "string as number", "{\"format\":1,\"entries\":{\"a\":{\"string\":3}}}" },
        { "float as text", "{\"format\":1,\"entries\":{\"a\":{\"float\":\"0.2\"}}}" },
        { "float out of range", "{\"format\":1,\"entries\":{\"a\":{\"float\":1e39}}}" },
        { "duplicate key", "{\"format\":1,\"entries\":{\"a\":{\"int\":1},\"a\":{\"int\":2}}}" },
        { "lone surrogate", "{\"format\":1,\"entries\":{\"a\":{\"string\":\"\\uD800\"}}}" },
        { "good entry then bad", "{\"format\":1,\"entries\":{\"CurrentLevel\":{\"int\":4},\"b\":{\"int\":true}}}" },
    };

    [Theory]
    [MemberData(nameof(BadTexts))]
    public void A_file_of_the_wrong_shape_is_set_aside_and_the_store_starts_empty(string name, string text)
    {
        // GetBytes adds no byte order mark, so the "empty" row really produces a file of zero
        // bytes.
        AssertSetAsideAndRecovers(Encoding.UTF8.GetBytes(text), name);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Binary_garbage_is_set_aside(int seed)
    {
        var bytes = new byte[500];
        // A seeded Random repeats its sequence, so a failing seed can be run again.
        new Random(seed).NextBytes(bytes);
        AssertSetAsideAndRecovers(bytes, $"seed {seed}");
    }

    [Fact]
    public void Invalid_utf8_inside_a_string_is_set_aside()
    {
        var bytes = Encoding.UTF8.GetBytes("{\"format\":1,\"entries\":{\"a\":{\"string\":\"xx\"}}}");
        // The first 'x' lies inside the value, as no property name before it contains that letter.
        // The bytes are patched after encoding because 0xFF and 0xFE never occur in UTF-8 and no
        // string would encode to them.
        var at = Array.IndexOf(bytes, (byte)'x');
        bytes[at] = 0xFF;
        bytes[at + 1] = 0xFE;
        AssertSetAsideAndRecovers(bytes, "invalid utf-8");
    }

    [Fact]
    public void Every_truncation_of_a_good_file_is_set_aside_never_half_loaded()
    {
        var store = new PreferencesStore(_dir.Path, _clock);
        for (var i = 0; i < 5; i++)
        {
            store.SetInt($"item:{i}", i);
            store.SetString($"recipe:{i}", "1");
            store.SetFloat($"f{i}", i + 0.25f);
        }

        store.Save();
        var whole = File.ReadAllBytes(PrefsPath);
        // Cutting stops before the last closing brace. A longer prefix would lose at most what
        // follows the document and would still be valid JSON.
        var lastBrace = Array.LastIndexOf(whole, (byte)'}');
        for (var length = 0; length < lastBrace; length++)
        {
            // A new second gives each round its own copy name. With a repeated time the next copy
            // would end in "-2", its path would contain the path of the first, and the helper's
            // search by warning text would match both.
            _clock.Advance(1);
            AssertSetAsideAndRecovers(whole[..length], $"first {length} bytes", aside: null);
        }
    }

    [Fact]
    public void An_oversized_file_is_set_aside_without_being_read()
    {
        using (var stream = File.Create(PrefsPath))
        {
            // Setting the length makes the file one byte too large without building that content
            // in memory.
            stream.SetLength(PreferencesFile.MaxBytes + 1);
        }

        using var log = Log.Capture();
        var store = new PreferencesStore(_dir.Path, _clock);
        Assert.Empty(store.Entries);
        Assert.Equal(PreferencesFile.MaxBytes + 1, new FileInfo(_dir.File(AsideName)).Length);
        Assert.Single(log.Warnings);
    }

    [Fact]
    public void Comments_trailing_commas_and_a_byte_order_mark_are_accepted()
    {
        // The escape at the start becomes the byte order mark, so the encoder is told not to add a
        // second one. The line break ends the // comment; without it the rest of the text would be
        // part of that comment.
        var text = "\uFEFF{ // saved by hand\n \"format\": 1, \"entries\": { \"CurrentLevel\": { \"int\": 5 }, /* x */ }, }";
        File.WriteAllText(PrefsPath, text, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));

        using var log = Log.Capture();
        var store = new PreferencesStore(_dir.Path, _clock);
        Assert.Equal(5, store.GetInt("CurrentLevel"));
        Assert.Empty(log.Entries);
        Assert.Equal(["prefs.json"], _dir.Names());
    }

    [Fact]
    public void An_earlier_corrupt_copy_is_never_overwritten()
    {
        var texts = new[] { "first", "second", "third" };
        foreach (var text in texts)
        {
            // The clock stands still for these three rounds, so the copies compete for one name
            // and the later ones must get a number.
            File.WriteAllText(PrefsPath, text);
            _ = new PreferencesStore(_dir.Path, _clock);
        }

        // Moving 61 seconds changes both minute and second, from 120000 to 120101, so this copy
        // needs no number.
        _clock.Advance(61);
        File.WriteAllText(PrefsPath, "fourth");
        _ = new PreferencesStore(_dir.Path, _clock);

        Assert.Equal("first", File.ReadAllText(_dir.File(AsideName)));
        Assert.Equal("second", File.ReadAllText(_dir.File(AsideName + "-2")));
        Assert.Equal("third", File.ReadAllText(_dir.File(AsideName + "-3")));
        Assert.Equal("fourth", File.ReadAllText(_dir.File("prefs.json.corrupt-20260101T120101Z")));
    }

    [Fact]
    public void When_renaming_aside_fails_a_copy_keeps_the_data()
    {
        File.WriteAllText(PrefsPath, "garbage");
        // Only the rename fails, which leaves copying as the way to secure the data.
        var files = new FaultyFileSystem { Failing = step => step == "move" };
        using var log = Log.Capture();
        var store = new PreferencesStore(_dir.Path, _clock, files);

        Assert.Equal("garbage", File.ReadAllText(_dir.File(AsideName)));
        Assert.True(log.Contains("copied it to", LogLevel.Warning));

        // Save finishes with a rename too, so the fault has to be lifted before saving can
        // succeed.
        files.Failing = _ => false;
        store.SetInt("CurrentLevel", 1);
        Assert.True(store.Save());
        Assert.Equal(1, new PreferencesStore(_dir.Path, _clock).GetInt("CurrentLevel"));
    }

    [Theory]
    [InlineData("read")]
    [InlineData("move copy")]
    public void A_file_that_can_be_neither_read_nor_set_aside_is_never_overwritten(string failing)
    {
        // The "read" case uses a valid file, since an unreadable file may hold good data that a
        // save would destroy.
        File.WriteAllText(PrefsPath, failing == "read" ? "{\"format\":1,\"entries\":{\"CurrentLevel\":{\"int\":6}}}" : "garbage");
        var before = File.ReadAllBytes(PrefsPath);
        // "move copy" is split into two failing steps, which blocks the rename and its fallback
        // alike.
        var files = new FaultyFileSystem { Failing = step => failing.Split(' ').Contains(step) };
        using var log = Log.Capture();

        var store = new PreferencesStore(_dir.Path, _clock, files);
        Assert.Empty(store.Entries);
        Assert.Single(log.Errors);

        // The faults are gone, yet this store still refuses to save: what it decided on opening
        // holds for its lifetime. Values can still be set and read in memory.
        files.Failing = _ => false;
        store.SetInt("CurrentLevel", 1);
        Assert.False(store.Save());
        Assert.False(store.Save());
        Assert.Equal(1, store.GetInt("CurrentLevel"));
        Assert.Equal(before, File.ReadAllBytes(PrefsPath));
        Assert.Equal(["prefs.json"], _dir.Names());
        // One error comes from opening and one from the first refused save; the second refusal is
        // not logged again.
        Assert.Equal(2, log.Errors.Count());
    }

    /// <summary>
    /// Writes the bytes as the preferences file and runs the whole recovery. Pass null for aside
    /// when the copy's name is not known beforehand; it is then found by the path in the warning,
    /// which must match exactly one file.
    /// </summary>
    private void AssertSetAsideAndRecovers(byte[] bytes, string because, string? aside = AsideName)
    {
        File.WriteAllBytes(PrefsPath, bytes);
        // Counted after the bad file is written, so an equal count later means it was renamed and
        // nothing else was left behind.
        var before = _dir.Names().Length;
        using var log = Log.Capture();

        var store = new PreferencesStore(_dir.Path, _clock);

        Assert.True(store.Entries.Count == 0, because);
        Assert.False(File.Exists(PrefsPath), because);
        Assert.Equal(before, _dir.Names().Length);
        var warning = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains(PrefsPath, warning.Message, StringComparison.Ordinal);
        var asidePath = aside is null
            ? Directory.GetFiles(_dir.Path, "prefs.json.corrupt-*").Single(p => warning.Message.Contains(p, StringComparison.Ordinal))
            : _dir.File(aside);
        Assert.Contains(asidePath, warning.Message, StringComparison.Ordinal);
        Assert.Equal(bytes, File.ReadAllBytes(asidePath));

        store.SetInt("CurrentLevel", 2);
        Assert.True(store.Save(), because);
        var reloaded = new PreferencesStore(_dir.Path, _clock);
        Assert.Equal(2, reloaded.GetInt("CurrentLevel"));
        // The log is still being captured, so this also shows that saving and reopening added no
        // message.
        Assert.Single(log.Entries);
        // Leaves only the corrupt copy, so a caller that loops starts its next round without a
        // preferences file.
        File.Delete(PrefsPath);
    }
}
