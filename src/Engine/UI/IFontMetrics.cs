namespace DeadRoute.Engine.UI;

/// <summary>Sizes of text in a font, so text can be laid out without drawing it.</summary>
public interface IFontMetrics
{
    /// <summary>The advance width of <paramref name="text"/> on one line at <paramref name="fontSize"/>.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize);

    /// <summary>The distance between two lines' tops at <paramref name="fontSize"/>.</summary>
    float LineHeight(float fontSize);
}
