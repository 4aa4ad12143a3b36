using DeadRoute.Engine.Storage;

namespace DeadRoute.Engine.Settings;

/// <summary>
/// One player setting, declared once: the preferences key it is kept under, the name a menu shows, its default
/// and the values it may take. Whoever follows it subscribes to <see cref="Changed"/>; menus build their rows
/// from the declarations.
/// </summary>
public abstract class Setting
{
    private protected Setting(string key, string? label)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(key);
        Key = key;
        Label = label;
    }

    /// <summary>The preferences key the value is kept under.</summary>
    public string Key { get; }

    /// <summary>What a menu calls it; null for a setting the player does not set in a menu (the window size).</summary>
    public string? Label { get; }

    /// <summary>Raised after the value (or what it amounts to) changed.</summary>
    public event Action? Changed;

    /// <summary>The value as a menu or the log shows it.</summary>
    public abstract string Describe();

    /// <summary>Reads the value kept in <paramref name="store"/>; a missing or unusable one gives the default.</summary>
    public abstract void Load(IPreferences store);

    /// <summary>Writes the value into <paramref name="store"/> (the caller saves the store).</summary>
    public abstract void Save(IPreferences store);

    public abstract void Reset();

    private protected void RaiseChanged() => Changed?.Invoke();
}
