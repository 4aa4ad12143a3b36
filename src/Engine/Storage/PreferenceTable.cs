namespace DeadRoute.Engine.Storage;

/// <summary>
/// The typed entries behind every <see cref="IPreferences"/>, with a change counter so a save can be skipped
/// when nothing changed since the last one.
/// </summary>
internal sealed class PreferenceTable
{
    private readonly Dictionary<string, PreferenceValue> _entries = new(StringComparer.Ordinal);
    private long _savedVersion;

    /// <summary>Grows on every change that alters the entries.</summary>
    public long Version { get; private set; }

    public bool HasUnsavedChanges => Version != _savedVersion;

    public IReadOnlyDictionary<string, PreferenceValue> Entries => _entries;

    public string GetString(string key, string defaultValue) =>
        TryGet(key, PreferenceKind.String, out var value) ? value.Text! : defaultValue;

    public int GetInt(string key, int defaultValue) =>
        TryGet(key, PreferenceKind.Int, out var value) ? value.Int : defaultValue;

    public float GetFloat(string key, float defaultValue) =>
        TryGet(key, PreferenceKind.Float, out var value) ? value.Float : defaultValue;

    public void Set(string key, PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_entries.TryGetValue(key, out var old) && old.SameAs(value))
        {
            return;
        }

        _entries[key] = value;
        Version++;
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _entries.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_entries.Remove(key))
        {
            Version++;
        }
    }

    public void DeleteAll()
    {
        if (_entries.Count > 0)
        {
            _entries.Clear();
            Version++;
        }
    }

    /// <summary>Replaces the entries with freshly loaded ones; they count as saved.</summary>
    public void Load(IEnumerable<KeyValuePair<string, PreferenceValue>> entries)
    {
        _entries.Clear();
        foreach (var (key, value) in entries)
        {
            _entries[key] = value;
        }

        _savedVersion = Version;
    }

    /// <summary>Records that the entries as of <paramref name="version"/> are on disk.</summary>
    public void MarkSaved(long version) => _savedVersion = version;

    private bool TryGet(string key, PreferenceKind kind, out PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _entries.TryGetValue(key, out value) && value.Kind == kind;
    }
}
