using System.Globalization;
using DeadRoute.Engine.Storage;

namespace DeadRoute.Engine.Settings;

/// <summary>A whole number between <see cref="Min"/> and <see cref="Max"/>, kept as an int; one outside reads as the default.</summary>
public sealed class IntSetting : Setting<int>
{
    public IntSetting(string key, string? label, int defaultValue, int min, int max)
        : base(key, label, defaultValue)
    {
        if (min > max || defaultValue < min || defaultValue > max)
        {
            throw new ArgumentException($"The setting '{key}' needs min <= max and its default ({defaultValue}) between them ({min}, {max}).");
        }

        Min = min;
        Max = max;
    }

    public int Min { get; }

    public int Max { get; }

    public override string Describe() => Value.ToString(CultureInfo.InvariantCulture);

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

    // A window size of 10 pixels is not a near miss to clamp: it is a broken value.
    protected override int Allow(int value) => value >= Min && value <= Max ? value : Default;
}
