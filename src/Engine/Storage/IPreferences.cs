namespace DeadRoute.Engine.Storage;

/// <summary>
/// A persistent key-value store of string, integer and float entries. Every entry keeps the type it was set
/// with: reading a key with a getter of another type gives that getter's default, as if the key were absent
/// (a key set with <see cref="SetString"/> and read with <see cref="GetInt"/> yields the default, never a parse).
/// Setters change memory only; <see cref="Save"/> writes to disk. Main thread only.
/// </summary>
public interface IPreferences
{
    /// <summary>The string stored under <paramref name="key"/>, or <paramref name="defaultValue"/> if absent or not a string.</summary>
    string GetString(string key, string defaultValue = "");

    /// <summary>The integer stored under <paramref name="key"/>, or <paramref name="defaultValue"/> if absent or not an integer.</summary>
    int GetInt(string key, int defaultValue = 0);

    /// <summary>The float stored under <paramref name="key"/>, or <paramref name="defaultValue"/> if absent or not a float.</summary>
    float GetFloat(string key, float defaultValue = 0f);

    /// <summary>Stores a string under <paramref name="key"/>, replacing any entry of any type.</summary>
    void SetString(string key, string value);

    /// <summary>Stores an integer under <paramref name="key"/>, replacing any entry of any type.</summary>
    void SetInt(string key, int value);

    /// <summary>Stores a float under <paramref name="key"/>, replacing any entry of any type.</summary>
    void SetFloat(string key, float value);

    /// <summary>True if an entry of any type exists under <paramref name="key"/>.</summary>
    bool HasKey(string key);

    /// <summary>Removes the entry under <paramref name="key"/>, if any.</summary>
    void DeleteKey(string key);

    /// <summary>Removes every entry.</summary>
    void DeleteAll();

    /// <summary>
    /// Writes the entries to persistent storage if they changed since the last successful save. Never throws for
    /// storage failures: returns false (and logs) when the entries could not be written; they stay in memory and
    /// the next call tries again.
    /// </summary>
    bool Save();
}
