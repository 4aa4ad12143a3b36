using System.Globalization;
using DeadRoute.Engine.Diagnostics;
using DeadRoute.Engine.Time;

namespace DeadRoute.Engine.Storage;

/// <summary>
/// Preferences kept in <c>prefs.json</c> in a directory (see <see cref="PreferencesFile"/> for the format).
/// <para>
/// Saving is atomic: the entries go to <c>prefs.json.tmp</c> beside the file, which is flushed to disk and then
/// renamed over <c>prefs.json</c>, and the directory is synced; a crash or power cut at any point leaves either
/// the old file or the new one, never a mix. A temporary file left by such a crash is deleted at load.
/// </para>
/// <para>
/// Loading never throws. A file that is not a preferences file (malformed, truncated, empty, binary, wrong
/// shape or types, oversized) is moved aside to <c>prefs.json.corrupt-&lt;UTC time&gt;</c> with a warning and the
/// store starts empty. If the file can be neither read nor set aside, the store starts empty and refuses to
/// save for this run rather than overwrite what may be the only copy of the player's progress.
/// </para>
/// <para>Main thread only.</para>
/// </summary>
public sealed class PreferencesStore : IPreferences
{
    /// <summary>Name of the preferences file in its directory.</summary>
    public const string FileName = "prefs.json";

    private readonly PreferenceTable _table = new();
    private readonly IStorageFileSystem _files;
    private readonly IClock _clock;
    private bool _savingBlocked;
    private bool _lastSaveFailed;

    /// <summary>Opens (loading now) the preferences in <paramref name="directory"/>, which must exist.</summary>
    /// <param name="clock">Wall clock naming a set-aside corrupt file.</param>
    public PreferencesStore(string directory, IClock clock)
        : this(directory, clock, StorageFileSystem.Instance)
    {
    }

    internal PreferencesStore(string directory, IClock clock, IStorageFileSystem files)
    {
        ArgumentNullException.ThrowIfNull(directory);
        ArgumentNullException.ThrowIfNull(clock);
        DirectoryPath = Path.GetFullPath(directory);
        FilePath = Path.Combine(DirectoryPath, FileName);
        TempPath = FilePath + ".tmp";
        _clock = clock;
        _files = files;
        Load();
    }

    /// <summary>The directory holding the file.</summary>
    public string DirectoryPath { get; }

    /// <summary>Full path of <c>prefs.json</c>.</summary>
    public string FilePath { get; }

    internal string TempPath { get; }

    internal IReadOnlyDictionary<string, PreferenceValue> Entries => _table.Entries;

    /// <summary>True if an entry changed since the last successful save (or the load).</summary>
    public bool HasUnsavedChanges => _table.HasUnsavedChanges;

    public string GetString(string key, string defaultValue = "") => _table.GetString(key, defaultValue);

    public int GetInt(string key, int defaultValue = 0) => _table.GetInt(key, defaultValue);

    public float GetFloat(string key, float defaultValue = 0f) => _table.GetFloat(key, defaultValue);

    /// <summary>
    /// Stores a string. A string that is not valid UTF-16 (a lone surrogate) is saved with U+FFFD in place of
    /// the broken character.
    /// </summary>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        _table.Set(key, PreferenceValue.OfString(value));
    }

    public void SetInt(string key, int value) => _table.Set(key, PreferenceValue.OfInt(value));

    public void SetFloat(string key, float value) => _table.Set(key, PreferenceValue.OfFloat(value));

    public bool HasKey(string key) => _table.HasKey(key);

    public void DeleteKey(string key) => _table.DeleteKey(key);

    public void DeleteAll() => _table.DeleteAll();

    /// <summary>
    /// Writes the file if anything changed since the last successful save; cheap when nothing did. On failure
    /// (disk full, read-only directory) logs an error once per run of failures, keeps the values in memory and
    /// the previous file untouched, and returns false.
    /// </summary>
    public bool Save()
    {
        if (_savingBlocked)
        {
            if (!_lastSaveFailed)
            {
                _lastSaveFailed = true;
                Log.Error($"Preferences are not saved this run: {FilePath} could not be read or set aside at start, and it is kept as it is.");
            }

            return false;
        }

        if (!_table.HasUnsavedChanges)
        {
            return true;
        }

        var version = _table.Version;
        try
        {
            var bytes = PreferencesFile.Serialize(_table.Entries);
            using (var stream = _files.Create(TempPath))
            {
                stream.Write(bytes);
                _files.FlushToDisk(stream);
            }

            _files.Move(TempPath, FilePath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(TempPath);
            ReportSaveFailure(e.Message);
            return false;
        }

        try
        {
            _files.SyncDirectory(DirectoryPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The new file is in place; only its survival of a power cut in the next moments is in doubt.
            Log.Warning($"Preferences saved to {FilePath}, but the directory could not be synced: {e.Message}");
        }

        _table.MarkSaved(version);
        if (_lastSaveFailed)
        {
            _lastSaveFailed = false;
            Log.Info($"Preferences saved to {FilePath} again.");
        }

        return true;
    }

    /// <summary>
    /// Tells the store that the player has already been told saves cannot work this run (a read-only data
    /// folder): the first failed save is not reported again; a save that works later still says so.
    /// </summary>
    public void SaveFailuresAlreadyReported()
    {
        _lastSaveFailed = true;
        DirectoryReadOnly = true;
    }

    /// <summary>True once <see cref="SaveFailuresAlreadyReported"/> was called: others writing beside the store stay quiet too.</summary>
    public bool DirectoryReadOnly { get; private set; }

    private void ReportSaveFailure(string reason)
    {
        if (!_lastSaveFailed)
        {
            _lastSaveFailed = true;
            Log.Error($"Could not save preferences to {FilePath}: {reason}. The values stay in memory and the previous file is kept; saving will be retried.");
        }
    }

    private void Load()
    {
        // A temporary file is left by a save that never reached its rename: the real file still holds the last
        // complete save.
        TryDelete(TempPath);

        // A dangling link reads as no file: the first save then puts a real file in its place. A FIFO or device
        // is never opened (reading one may block forever); it is set aside like any file that is not ours.
        switch (_files.Kind(FilePath))
        {
            case FileKind.Missing:
                return;
            case FileKind.Regular:
                break;
            case var kind:
                SetAside($"it is {FileKinds.Describe(kind)}");
                return;
        }

        byte[] bytes;
        try
        {
            var length = _files.GetLength(FilePath);
            if (length > PreferencesFile.MaxBytes)
            {
                SetAside($"{length} bytes, larger than any preferences file");
                return;
            }

            bytes = _files.ReadAllBytes(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _savingBlocked = true;
            Log.Error($"Could not read preferences from {FilePath}: {e.Message}. Starting with empty preferences; the file is left untouched and nothing will be saved this run.");
            return;
        }

        if (PreferencesFile.TryParse(bytes, out var entries, out var problem))
        {
            _table.Load(entries);
        }
        else
        {
            SetAside(problem);
        }
    }

    private void SetAside(string problem)
    {
        var stamp = _clock.UtcNow.ToUniversalTime().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var baseName = $"{FilePath}.corrupt-{stamp}";
        string? failure = null;
        for (var attempt = 1; attempt <= 100; attempt++)
        {
            var aside = attempt == 1 ? baseName : $"{baseName}-{attempt}";
            if (_files.FileExists(aside))
            {
                continue;
            }

            try
            {
                _files.Move(FilePath, aside, overwrite: false);
                Log.Warning($"Preferences file {FilePath} is unreadable ({problem}); moved it to {aside} and started with empty preferences.");
                return;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                failure = e.Message;
            }

            try
            {
                // Renaming may be refused where writing a new file is not; a copy keeps the data just as well.
                _files.Copy(FilePath, aside);
                Log.Warning($"Preferences file {FilePath} is unreadable ({problem}); copied it to {aside} and started with empty preferences.");
                return;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A partial copy may be left; it is harmless beside the untouched original.
                failure = e.Message;
                break;
            }
        }

        _savingBlocked = true;
        Log.Error($"Preferences file {FilePath} is unreadable ({problem}) and could not be set aside ({failure ?? "no free name"}). Starting with empty preferences; the file is left untouched and nothing will be saved this run.");
    }

    private void TryDelete(string path)
    {
        try
        {
            if (_files.FileExists(path))
            {
                _files.Delete(path);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not delete {path}: {e.Message}");
        }
    }
}
