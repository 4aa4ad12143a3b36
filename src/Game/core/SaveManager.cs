using System.Globalization;
using DeadRoute.Engine.Injection;
using DeadRoute.Engine.Storage;
using Game.Gameplay;

namespace Game.Save;

/// <summary>
/// The game's store of progress over the preferences store. Values saved during a level wait in a pool and
/// reach the store only when the level is won; a lost level drops the pool, so the next attempt starts from
/// the last won level. Forced saves write through at once. Every value is kept as text, numbers in invariant
/// culture so that a save never depends on the player's locale.
/// </summary>
public sealed class SaveManager : IInitializable
{
    public const string VersionKey = "version";
    public const float CurrentVersion = 0.2f;

    private readonly Dictionary<string, string> _poolLevelSave = new(StringComparer.Ordinal);
    private SignalBus? _signalBus;
    private IPreferences? _preferences;

    private IPreferences Preferences => _preferences ?? throw new InvalidOperationException("SaveManager was not constructed.");

    /// <summary>Keeps its collaborators and wipes a store written by an older format.</summary>
    public void Construct(SignalBus signalBus, IPreferences preferences)
    {
        _signalBus = signalBus;
        _preferences = preferences;
        if (preferences.GetFloat(VersionKey, 0f) < CurrentVersion)
        {
            preferences.DeleteAll();
            preferences.SetFloat(VersionKey, CurrentVersion);
        }
    }

    public void Initialize()
    {
        var bus = _signalBus ?? throw new InvalidOperationException("SaveManager was not constructed.");
        bus.Subscribe<GameplayResultSignal>(OnGameplayResult);
        bus.Subscribe<SaveLevelParameterSignal>(OnSaveLevelParameter);
        bus.Subscribe<SaveForceParameterSignal>(OnSaveForceParameter);
    }

    // ---- reading: the pool first, then the store ----

    /// <summary>The integer under <paramref name="key"/>; a text that is not an integer reads as the default.</summary>
    public int GetParameter(string key, int defaultValue) =>
        int.TryParse(ReadText(key, ToText(defaultValue)), NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : defaultValue;

    /// <summary>The float under <paramref name="key"/>; a text that is not a number reads as the default.</summary>
    public float GetParameter(string key, float defaultValue) =>
        float.TryParse(ReadText(key, ToText(defaultValue)), NumberStyles.Float, CultureInfo.InvariantCulture, out var value) ? value : defaultValue;

    public string GetParameter(string key, string defaultValue) => ReadText(key, defaultValue);

    public bool HasParameter(string key) => _poolLevelSave.ContainsKey(key) || Preferences.HasKey(key);

    // ---- level-scoped saving: the pool only ----

    public void SaveLevelParameter(string key, string value) => _poolLevelSave[key] = value;

    public void SaveLevelParameter(string key, int value) => SaveLevelParameter(key, ToText(value));

    public void SaveLevelParameter(string key, float value) => SaveLevelParameter(key, ToText(value));

    // ---- forced saving: the pool, the store and a flush ----

    public void SaveForceParameter(string key, string value)
    {
        _poolLevelSave[key] = value;
        Preferences.SetString(key, value);
        Preferences.Save();
    }

    public void SaveForceParameter(string key, int value) => SaveForceParameter(key, ToText(value));

    public void SaveForceParameter(string key, float value) => SaveForceParameter(key, ToText(value));

    private static string ToText(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static string ToText(float value) => value.ToString(CultureInfo.InvariantCulture);

    private string ReadText(string key, string defaultValue) =>
        _poolLevelSave.TryGetValue(key, out var pooled) ? pooled : Preferences.GetString(key, defaultValue);

    private void OnGameplayResult(GameplayResultSignal signal)
    {
        if (signal.IsCompleted)
        {
            CommitPool();
        }
        else
        {
            _poolLevelSave.Clear();
        }
    }

    // The pool stays after a commit: its entries now equal the stored ones.
    private void CommitPool()
    {
        foreach (var (key, value) in _poolLevelSave)
        {
            Preferences.SetString(key, value);
        }

        Preferences.Save();
    }

    // These two handlers are crossed on purpose: the level-named signal writes through, the force-named one
    // only pools. Authored sequences rely on it.
    private void OnSaveLevelParameter(SaveLevelParameterSignal signal) => SaveForceParameter(signal.Key, signal.Value ?? string.Empty);

    private void OnSaveForceParameter(SaveForceParameterSignal signal) => SaveLevelParameter(signal.Key, signal.Value ?? string.Empty);
}
