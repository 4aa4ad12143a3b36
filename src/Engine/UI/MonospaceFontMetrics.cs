namespace DeadRoute.Engine.UI;

/// <summary>
/// A fixed approximation used when no real font is loaded (the headless host): every character is
/// <see cref="Advance"/> times the font size wide and a line is <see cref="LineSpacing"/> times it high.
/// </summary>
public sealed class MonospaceFontMetrics : IFontMetrics
{
    public static readonly MonospaceFontMetrics Default = new();

    public float Advance { get; init; } = 0.5f;

    public float LineSpacing { get; init; } = 1.2f;

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize) => text.Length * Advance * fontSize;

    public float LineHeight(float fontSize) => LineSpacing * fontSize;
}
