namespace DeadRoute.Engine.Storage;

/// <summary>
/// Preferences that live in memory only, for tests and the headless host: the same typed behaviour as
/// <see cref="PreferencesStore"/>, and a record of how often the game saved.
/// </summary>
public sealed class InMemoryPreferences : IPreferences
{
    private readonly PreferenceTable _table = new();

    /// <summary>How many times <see cref="Save"/> was called.</summary>
    public int SaveCount { get; private set; }

    /// <summary>True if an entry changed since the last <see cref="Save"/>.</summary>
    public bool HasUnsavedChanges => _table.HasUnsavedChanges;

    public string GetString(string key, string defaultValue = "") => _table.GetString(key, defaultValue);

    public int GetInt(string key, int defaultValue = 0) => _table.GetInt(key, defaultValue);

    public float GetFloat(string key, float defaultValue = 0f) => _table.GetFloat(key, defaultValue);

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

    public bool Save()
    {
        SaveCount++;
        _table.MarkSaved(_table.Version);
        return true;
    }
}
