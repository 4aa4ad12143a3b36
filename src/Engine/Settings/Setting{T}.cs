namespace DeadRoute.Engine.Settings;

/// <summary>A setting holding a <typeparamref name="T"/>, kept within the values its declaration allows.</summary>
public abstract class Setting<T> : Setting
    where T : IEquatable<T>
{
    private T _value;

    private protected Setting(string key, string? label, T defaultValue)
        : base(key, label)
    {
        Default = defaultValue;
        _value = defaultValue;
    }

    public T Default { get; }

    /// <summary>The value; one set outside what the setting allows is brought into it.</summary>
    public T Value
    {
        get => _value;
        set
        {
            var allowed = Allow(value);
            if (!allowed.Equals(_value))
            {
                _value = allowed;
                RaiseChanged();
            }
        }
    }

    public override void Reset() => Value = Default;

    /// <summary>
    /// Calls <paramref name="apply"/> with the value now and after every change, until the returned handle is
    /// disposed: how a consumer follows a setting.
    /// </summary>
    public IDisposable Bind(Action<T> apply)
    {
        ArgumentNullException.ThrowIfNull(apply);
        void OnChanged() => apply(Value);
        Changed += OnChanged;
        apply(Value);
        return new Subscription(() => Changed -= OnChanged);
    }

    /// <summary>The allowed value nearest to <paramref name="value"/> (or the default when none is near).</summary>
    protected abstract T Allow(T value);

    private sealed class Subscription(Action end) : IDisposable
    {
        private Action? _end = end;

        public void Dispose()
        {
            _end?.Invoke();
            _end = null;
        }
    }
}
