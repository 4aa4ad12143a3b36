using DeadRoute.Engine.Storage;

namespace DeadRoute.Engine.Settings;

/// <summary>One of a fixed list of whole numbers (a button that steps through them in a menu), kept as an int.</summary>
public sealed class ChoiceSetting : Setting<int>
{
    private readonly int[] _choices;
    private readonly Func<int, string> _name;

    /// <param name="name">How a choice reads in a menu and the log.</param>
    public ChoiceSetting(string key, string? label, int defaultValue, IReadOnlyList<int> choices, Func<int, string> name)
        : base(key, label, defaultValue)
    {
        ArgumentNullException.ThrowIfNull(choices);
        _choices = [.. choices];
        _name = name ?? throw new ArgumentNullException(nameof(name));
        if (Array.IndexOf(_choices, defaultValue) < 0)
        {
            throw new ArgumentException($"The setting '{key}' offers no choice of its default ({defaultValue}).");
        }
    }

    public IReadOnlyList<int> Choices => _choices;

    public override string Describe() => _name(Value);

    /// <summary>The choice after the current one, wrapping round to the first.</summary>
    public int Next() => _choices[(Array.IndexOf(_choices, Value) + 1) % _choices.Length];

    public override void Load(IPreferences store)
    {
        ArgumentNullException.ThrowIfNull(store);
        Value = store.GetInt(Key, Default);
    }

    public override void Save(IPreferences store)
    {
        ArgumentNullException.ThrowIfNull(store);
        store.SetInt(Key, Value);
    }

    protected override int Allow(int value) => Array.IndexOf(_choices, value) >= 0 ? value : Default;
}
