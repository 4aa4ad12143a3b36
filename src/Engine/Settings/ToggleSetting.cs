using DeadRoute.Engine.Storage;

namespace DeadRoute.Engine.Settings;

/// <summary>On or off (a button that flips it in a menu), kept as the int 1 or 0.</summary>
public sealed class ToggleSetting : Setting<bool>
{
    private bool _forcedOn;

    public ToggleSetting(string key, string? label, bool defaultValue)
        : base(key, label, defaultValue)
    {
    }

    /// <summary>On whatever the player chose (a development run's frame-rate read-out); not kept.</summary>
    public bool ForcedOn
    {
        get => _forcedOn;
        set
        {
            if (value != _forcedOn)
            {
                var before = IsOn;
                _forcedOn = value;
                if (IsOn != before)
                {
                    RaiseChanged();
                }
            }
        }
    }

    /// <summary>What the setting amounts to: the player's choice, or on when forced.</summary>
    public bool IsOn => Value || _forcedOn;

    public override string Describe() => IsOn ? "on" : "off";

    /// <summary>Follows <see cref="IsOn"/> as <see cref="Setting{T}.Bind"/> follows the value: now, then on each change of it.</summary>
    public IDisposable BindIsOn(Action<bool> apply)
    {
        ArgumentNullException.ThrowIfNull(apply);
        bool? told = null;
        return Bind(_ =>
        {
            if (told != IsOn)
            {
                told = IsOn;
                apply(IsOn);
            }
        });
    }

    public override void Load(IPreferences store)
    {
        ArgumentNullException.ThrowIfNull(store);
        Value = store.GetInt(Key, Default ? 1 : 0) != 0;
    }

    public override void Save(IPreferences store)
    {
        ArgumentNullException.ThrowIfNull(store);
        store.SetInt(Key, Value ? 1 : 0);
    }

    protected override bool Allow(bool value) => value;
}
