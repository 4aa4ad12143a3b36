namespace DeadRoute.Engine.Storage;

/// <summary>One typed entry of the preferences store.</summary>
internal readonly struct PreferenceValue
{
    private PreferenceValue(PreferenceKind kind, string? text, int integer, float number)
    {
        Kind = kind;
        Text = text;
        Int = integer;
        Float = number;
    }

    public PreferenceKind Kind { get; }

    /// <summary>The value of a string entry; null for other kinds.</summary>
    public string? Text { get; }

    public int Int { get; }

    public float Float { get; }

    public static PreferenceValue OfString(string value) => new(PreferenceKind.String, value, 0, 0f);

    public static PreferenceValue OfInt(int value) => new(PreferenceKind.Int, null, value, 0f);

    public static PreferenceValue OfFloat(float value) => new(PreferenceKind.Float, null, 0, value);

    /// <summary>
    /// Same kind and same value. Floats compare by their bits so that 0 and -0 differ (a change worth saving)
    /// and a NaN equals itself (no pointless rewrite).
    /// </summary>
    public bool SameAs(PreferenceValue other) => Kind == other.Kind && Kind switch
    {
        PreferenceKind.String => string.Equals(Text, other.Text, StringComparison.Ordinal),
        PreferenceKind.Int => Int == other.Int,
        _ => BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(other.Float),
    };

    public override string ToString() => Kind switch
    {
        PreferenceKind.String => $"string \"{Text}\"",
        PreferenceKind.Int => $"int {Int}",
        _ => $"float {Float:R}",
    };
}
