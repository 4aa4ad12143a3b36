namespace DeadRoute.Desktop.Settings;

/// <summary>Key-value storage the settings are kept in (the data directory's preferences).</summary>
public interface ISettingsStore
{
    bool HasKey(string key);

    int GetInt(string key, int fallback);

    float GetFloat(string key, float fallback);

    void SetInt(string key, int value);

    void SetFloat(string key, float value);

    /// <summary>Writes pending changes to disk.</summary>
    void Save();
}
