/*
 * Joins the runs into one string, breaks it into lines given as start and length, then cuts each
 * line again at run borders so that pieces keep their colours. BreakLines splits at newlines and
 * hands each paragraph to WrapParagraph, which appends to a shared list. Layout and PreferredSize
 * both go through this path and the same metrics, so their line counts agree when wrapping is off.
 */
using System.Numerics;
using System.Text;

namespace DeadRoute.Engine.UI;

/// <summary>Breaks coloured text into lines (at newlines and, when wrapping, between words) and aligns it in a rectangle.</summary>
public static class TextLayout
{
    /// <summary>Lays out <paramref name="runs"/> in <paramref name="rect"/> (local units, Y up).</summary>
    public static TextLayoutResult Layout(
        IReadOnlyList<TextRun> runs,
        IFontMetrics metrics,
        float fontSize,
        UiRect rect,
        TextAnchor alignment,
        bool wrap,
        float lineSpacing = 1f)
    {
        ArgumentNullException.ThrowIfNull(runs);
        ArgumentNullException.ThrowIfNull(metrics);
        var result = new TextLayoutResult();
        var plain = new StringBuilder();
        // Exclusive end of each run in the joined string: "ab", "" and "cde" give 2, 2, 5.
        var runEnds = new List<int>(runs.Count);
        foreach (var run in runs)
        {
            plain.Append(run.Text);
            runEnds.Add(plain.Length);
        }

        var text = plain.ToString();
        var lineHeight = metrics.LineHeight(fontSize) * lineSpacing;
        result.LineHeight = lineHeight;
        // An infinite width is how wrapping is switched off.
        var lines = BreakLines(text, metrics, fontSize, wrap ? rect.Width : float.PositiveInfinity);
        result.LineCount = lines.Count;
        // Happens for empty text alone; the size then stays zero while the line height is already
        // set.
        if (lines.Count == 0)
        {
            return result;
        }

        var widths = new float[lines.Count];
        var widest = 0f;
        for (var i = 0; i < lines.Count; i++)
        {
            widths[i] = metrics.MeasureWidth(text.AsSpan(lines[i].Start, lines[i].Length), fontSize);
            widest = MathF.Max(widest, widths[i]);
            result.Lines.Add(text.Substring(lines[i].Start, lines[i].Length));
        }

        var height = lines.Count * lineHeight;
        result.Size = new Vector2(widest, height);
        // Relies on the declared order of TextAnchor, three columns by three rows: MiddleRight is
        // 5, so column 2 and row 1. Reordering the enum would break this.
        var column = (int)alignment % 3;
        var row = (int)alignment / 3;
        // Top edge of the first line. In a rectangle from 0 to 100 with two lines of 20, it is
        // 100, 70 or 40 for upper, middle and lower. Text taller than the rectangle runs past it.
        var top = row switch
        {
            0 => rect.YMax,
            1 => rect.Center.Y + (height * 0.5f),
            _ => rect.YMin + height,
        };

        for (var i = 0; i < lines.Count; i++)
        {
            var (start, length) = lines[i];
            var left = column switch
            {
                0 => rect.XMin,
                1 => rect.Center.X - (widths[i] * 0.5f),
                _ => rect.XMax - widths[i],
            };
            var lineTop = top - (i * lineHeight);
            var position = start;
            var end = start + length;
            var runIndex = 0;
            // An empty line yields no runs here but still counts as a line and takes up its
            // height.
            while (position < end)
            {
                // Using <= also steps over empty runs. The index stays in bounds because position
                // is below the text length, which is the last run end.
                while (runEnds[runIndex] <= position)
                {
                    runIndex++;
                }

                var pieceEnd = Math.Min(end, runEnds[runIndex]);
                // Measures the whole prefix instead of adding up piece widths, so x agrees with
                // the way the line itself was measured.
                var x = left + metrics.MeasureWidth(text.AsSpan(start, position - start), fontSize);
                var piece = text.AsSpan(position, pieceEnd - position);
                result.Runs.Add(new LaidOutRun(piece.ToString(), runs[runIndex].Color, x, lineTop, metrics.MeasureWidth(piece, fontSize), i));
                position = pieceEnd;
            }
        }

        return result;
    }

    /// <summary>Width of the widest line and height of all lines, without wrapping.</summary>
    public static Vector2 PreferredSize(string text, IFontMetrics metrics, float fontSize, float lineSpacing = 1f)
    {
        ArgumentNullException.ThrowIfNull(metrics);
        // Empty text gives no lines and so a size of zero.
        var lines = BreakLines(text, metrics, fontSize, float.PositiveInfinity);
        var widest = 0f;
        foreach (var (start, length) in lines)
        {
            widest = MathF.Max(widest, metrics.MeasureWidth(text.AsSpan(start, length), fontSize));
        }

        return new Vector2(widest, lines.Count * metrics.LineHeight(fontSize) * lineSpacing);
    }

    private static List<(int Start, int Length)> BreakLines(string text, IFontMetrics metrics, float fontSize, float maxWidth)
    {
        var lines = new List<(int, int)>();
        if (text.Length == 0)
        {
            return lines;
        }

        var paragraphStart = 0;
        // The <= lets a trailing newline produce a last empty line: "a\n" gives "a" and "".
        while (paragraphStart <= text.Length)
        {
            var newline = text.IndexOf('\n', paragraphStart);
            var paragraphEnd = newline < 0 ? text.Length : newline;
            WrapParagraph(text, paragraphStart, paragraphEnd, metrics, fontSize, maxWidth, lines);
            if (newline < 0)
            {
                break;
            }

            paragraphStart = newline + 1;
        }

        return lines;
    }

    private static void WrapParagraph(string text, int start, int end, IFontMetrics metrics, float fontSize, float maxWidth, List<(int, int)> lines)
    {
        // Drops the carriage return of a Windows line ending so that it is neither measured nor
        // drawn.
        if (end > start && text[end - 1] == '\r')
        {
            end--;
        }

        // A paragraph that fits is kept whole, with its spaces.
        if (float.IsPositiveInfinity(maxWidth) || metrics.MeasureWidth(text.AsSpan(start, end - start), fontSize) <= maxWidth)
        {
            lines.Add((start, end - start));
            return;
        }

        // With room for 7 equal characters, "hello big world" first takes "hello b", falls back to
        // the space at 5 and emits "hello". The next lines start at 6 and 10, giving "big" and
        // "world".
        var lineStart = start;
        while (lineStart < end)
        {
            // Greedy: take words while the line fits; a single word wider than the line is cut by characters.
            var lineEnd = lineStart;
            var lastBreak = -1;
            var i = lineStart;
            while (i < end)
            {
                var next = i + 1;
                // The second test lets the first character through however narrow the line is;
                // without it the outer loop would never advance.
                if (metrics.MeasureWidth(text.AsSpan(lineStart, next - lineStart), fontSize) > maxWidth && next - lineStart > 1)
                {
                    break;
                }

                if (text[i] == ' ')
                {
                    lastBreak = i;
                }

                i = next;
                lineEnd = i;
            }

            // A space at the very start of the line is no use as a break, since it would leave the
            // line empty.
            if (lineEnd < end && lastBreak > lineStart)
            {
                lineEnd = lastBreak;
            }

            // Trailing spaces are left out so that centred and right-aligned lines are placed by
            // their visible text.
            var trimmedEnd = lineEnd;
            while (trimmedEnd > lineStart && text[trimmedEnd - 1] == ' ')
            {
                trimmedEnd--;
            }

            lines.Add((lineStart, trimmedEnd - lineStart));
            lineStart = lineEnd;
            // Spaces at the break belong to neither line. Those opening a paragraph stay, as this
            // runs after a line has been added.
            while (lineStart < end && text[lineStart] == ' ')
            {
                lineStart++;
            }
        }
    }
}
