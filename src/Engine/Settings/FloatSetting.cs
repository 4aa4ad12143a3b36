using System.Globalization;
using DeadRoute.Engine.Storage;

namespace DeadRoute.Engine.Settings;

/// <summary>A number between <see cref="Min"/> and <see cref="Max"/> (a slider in a menu), kept as a float.</summary>
public sealed class FloatSetting : Setting<float>
{
    private readonly string _format;

    /// <param name="format">How the value reads in a menu: "0%" for a volume, "0.0" for a factor.</param>
    public FloatSetting(string key, string? label, float defaultValue, float min, float max, string format = "0.00")
        : base(key, label, defaultValue)
    {
        if (!(min < max) || defaultValue < min || defaultValue > max)
        {
            throw new ArgumentException($"The setting '{key}' needs min < max and its default ({defaultValue}) between them ({min}, {max}).");
        }

        Min = min;
        Max = max;
        _format = format;
    }

    public float Min { get; }

    public float Max { get; }

    public override string Describe() => Value.ToString(_format, CultureInfo.InvariantCulture);

    public override void Load(IPreferences store)
    {
        ArgumentNullException.ThrowIfNull(store);
        Value = store.GetFloat(Key, Default);
    }

    public override void Save(IPreferences store)
    {
        ArgumentNullException.ThrowIfNull(store);
        store.SetFloat(Key, Value);
    }

    protected override float Allow(float value) => float.IsFinite(value) ? Math.Clamp(value, Min, Max) : Default;
}
