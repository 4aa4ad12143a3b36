/*
 * Turns a string with colour tags into runs, each a stretch of text in one colour. The work takes
 * two passes: FindMatchedTags scans the whole string and records, by start index, just the tags
 * that pair up; Parse then walks the characters again, changing a colour stack at those indices
 * and copying everything else as text. Flush closes a run whenever the colour may change.
 * StripTags goes through the same parser, so both agree on what counts as a tag. No state is kept
 * between calls.
 */
using System.Text;

namespace DeadRoute.Engine.UI;

/// <summary>
/// Splits text with <c>&lt;color=#RRGGBBAA&gt;…&lt;/color&gt;</c> tags into coloured runs. Tags nest (the
/// innermost colour wins). Anything that is not a well-formed, matched colour tag — an unknown tag, a bad
/// colour, an opening tag never closed, a closing tag never opened — is kept as plain text. Never throws.
/// </summary>
public static class RichText
{
    private const string CloseTag = "</color>";

    /// <summary>The runs of <paramref name="text"/>; untagged text takes <paramref name="baseColor"/>.</summary>
    public static List<TextRun> Parse(string? text, Color baseColor)
    {
        var runs = new List<TextRun>();
        Parse(text, baseColor, runs);
        return runs;
    }

    /// <summary>Fills <paramref name="runs"/> (cleared first) with the runs of <paramref name="text"/>.</summary>
    public static void Parse(string? text, Color baseColor, List<TextRun> runs)
    {
        ArgumentNullException.ThrowIfNull(runs);
        runs.Clear();
        if (string.IsNullOrEmpty(text))
        {
            return;
        }

        if (!text.Contains('<', StringComparison.Ordinal))
        {
            // Without a '<' there can be no tag, so the whole string is one run and both passes
            // are skipped.
            runs.Add(new TextRun(text, baseColor));
            return;
        }

        var tags = FindMatchedTags(text);
        var colors = new Stack<Color>();
        // The base colour stays at the bottom: each recorded closing tag follows its recorded
        // opening, so Pop never empties the stack.
        colors.Push(baseColor);
        var current = new StringBuilder();
        var i = 0;
        while (i < text.Length)
        {
            if (tags.TryGetValue(i, out var tag))
            {
                // The text gathered so far belongs to the colour in force before this tag, so it
                // must be flushed before the push or pop.
                Flush(current, colors.Peek(), runs);
                if (tag.Color is { } open)
                {
                    colors.Push(open);
                }
                else
                {
                    colors.Pop();
                }

                i += tag.Length;
                continue;
            }

            current.Append(text[i]);
            i++;
        }

        Flush(current, colors.Peek(), runs);
    }

    /// <summary>The text without the tags that <see cref="Parse(string?, Color)"/> honours.</summary>
    public static string StripTags(string? text)
    {
        var runs = Parse(text, Color.White);
        return string.Concat(runs.Select(r => r.Text));
    }

    /// <summary>
    /// Adds nothing for empty text, so neighbouring tags leave no empty runs, and joins equal
    /// colours, so two adjacent runs always differ in colour.
    /// </summary>
    private static void Flush(StringBuilder current, Color color, List<TextRun> runs)
    {
        if (current.Length == 0)
        {
            return;
        }

        var piece = current.ToString();
        current.Clear();
        if (runs.Count > 0 && runs[^1].Color == color)
        {
            runs[^1] = new TextRun(runs[^1].Text + piece, color);
        }
        else
        {
            runs.Add(new TextRun(piece, color));
        }
    }

    /// <summary>Tag start index → tag (an opening tag with its colour, or a closing tag), only for tags that pair up.</summary>
    private static Dictionary<int, Tag> FindMatchedTags(string text)
    {
        var matched = new Dictionary<int, Tag>();
        // Openings still waiting for a closing tag. Those left when the scan ends are never
        // recorded, so Parse shows them as text.
        var open = new Stack<(int Index, Tag Tag)>();
        var i = 0;
        while (i < text.Length)
        {
            if (text[i] != '<')
            {
                i++;
                continue;
            }

            if (i + CloseTag.Length <= text.Length && text.AsSpan(i, CloseTag.Length).Equals(CloseTag, StringComparison.OrdinalIgnoreCase))
            {
                if (open.Count > 0)
                {
                    // A closing tag takes the latest opening. With two openings and one closing,
                    // the second opening is honoured and the first stays text.
                    var (index, tag) = open.Pop();
                    matched[index] = tag;
                    matched[i] = new Tag(null, CloseTag.Length);
                }

                i += CloseTag.Length;
                continue;
            }

            if (TryReadOpenTag(text, i, out var opening))
            {
                open.Push((i, opening));
                i += opening.Length;
                continue;
            }

            // Moves one character only, so a real tag directly after a stray '<' is still found.
            i++;
        }

        return matched;
    }

    private static bool TryReadOpenTag(string text, int start, out Tag tag)
    {
        tag = default;
        const string prefix = "<color=";
        if (start + prefix.Length > text.Length || !text.AsSpan(start, prefix.Length).Equals(prefix, StringComparison.OrdinalIgnoreCase))
        {
            return false;
        }

        var end = text.IndexOf('>', start + prefix.Length);
        // A '<' before the '>' means this tag was cut off; refusing it keeps the tag that follows
        // from being swallowed.
        var nextOpen = text.IndexOf('<', start + 1);
        if (end < 0 || (nextOpen >= 0 && nextOpen < end))
        {
            return false;
        }

        // Outer spaces go first, then double quotes, so spaces inside the quotes remain and make
        // the colour fail.
        var value = text.AsSpan(start + prefix.Length, end - start - prefix.Length).Trim().Trim('"').ToString();
        if (!TryParseColor(value, out var color))
        {
            return false;
        }

        // The length includes both brackets: a color=red tag starting at 0 has its '>' at 10 and
        // length 11.
        tag = new Tag(color, end - start + 1);
        return true;
    }

    private static bool TryParseColor(string value, out Color color)
    {
        color = default;
        if (value.StartsWith('#'))
        {
            var hex = value[1..];
            // Only six or eight digits pass, so #F00 is refused here before the hex parser sees
            // it.
            return (hex.Length == 6 || hex.Length == 8) && Color.TryParseHex(value, out color);
        }

        switch (value.ToUpperInvariant())
        {
            case "WHITE":
                color = Color.White;
                return true;
            case "BLACK":
                color = Color.Black;
                return true;
            case "RED":
                color = Color.Red;
                return true;
            case "GREEN":
                color = Color.Green;
                return true;
            case "BLUE":
                color = Color.Blue;
                return true;
            case "YELLOW":
                color = Color.Yellow;
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// A null Color marks a closing tag; Length is how many characters Parse skips.
    /// </summary>
    private readonly record struct Tag(Color? Color, int Length);
}
