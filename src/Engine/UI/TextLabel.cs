/*
 * Turns a string into coloured runs, lays them out in the label's rectangle and adds them to the
 * draw list. Parsing, layout and preferred size are each cached and checked on reading, by
 * comparing the current settings with those last used, so setters and public fields need no change
 * notice. ParseIfNeeded has to run before either size cache is consulted, since it drops both when
 * the text changes.
 */
using System.Numerics;
using DeadRoute.Engine.Scenes;

namespace DeadRoute.Engine.UI;

/// <summary>
/// A text label: font size (canvas units), colour, alignment, wrapping and, when <see cref="RichText"/> is on,
/// <c>&lt;color=#RRGGBBAA&gt;…&lt;/color&gt;</c> tags. Sizes come from the UI's font metrics.
/// </summary>
public sealed class TextLabel : Graphic
{
    [Authored]
    private string _text = string.Empty;

    [Authored]
    public float FontSize = 36f;

    [Authored]
    public TextAnchor Alignment = TextAnchor.UpperLeft;

    /// <summary>Lines break between words to fit the width.</summary>
    [Authored]
    public bool Wrap = true;

    [Authored]
    public bool RichText = true;

    /// <summary>Multiplier on the font's line height.</summary>
    [Authored]
    public float LineSpacing = 1f;

    private readonly List<TextRun> _runs = [];
    /// <summary>
    /// Null until the first parse, so even an empty text counts as changed then.
    /// </summary>
    private string? _parsedText;
    private Color _parsedColor;
    private bool _parsedRich;
    private TextLayoutResult? _layout;
    private (IFontMetrics Metrics, float Size, UiRect Rect, TextAnchor Alignment, bool Wrap, float Spacing) _layoutKey;
    private Vector2? _preferred;
    private (IFontMetrics Metrics, float Size, float Spacing) _preferredKey;

    public string Text
    {
        get => _text;
        set => _text = value ?? string.Empty;
    }

    /// <summary>Runs of the current text in the label's colour (tags applied when rich text is on).</summary>
    public IReadOnlyList<TextRun> Runs
    {
        get
        {
            ParseIfNeeded();
            // This is the label's own list, refilled in place by a later parse, so callers should
            // not hold on to its contents.
            return _runs;
        }
    }

    /// <summary>The width and height the text wants without wrapping, in canvas units.</summary>
    public Vector2 PreferredSize
    {
        get
        {
            ParseIfNeeded();
            // Rectangle, alignment and wrapping are left out because the unwrapped size does not
            // depend on them.
            var key = (Metrics, FontSize, LineSpacing);
            if (_preferred is null || _preferredKey != key)
            {
                // Joining the parsed runs measures the visible text, without the tags.
                _preferred = TextLayout.PreferredSize(string.Concat(_runs.Select(r => r.Text)), Metrics, FontSize, LineSpacing);
                _preferredKey = key;
            }

            return _preferred.Value;
        }
    }

    /// <summary>The text laid out in the label's rectangle (cached until something changes).</summary>
    public TextLayoutResult GetLayout()
    {
        ParseIfNeeded();
        // The text is not part of the key; ParseIfNeeded covers it by clearing the layout. A new
        // setting that affects layout must be added here, or stale results are returned.
        var key = (Metrics, FontSize, RectTransform.Rect, Alignment, Wrap, LineSpacing);
        if (_layout is null || _layoutKey != key)
        {
            _layout = TextLayout.Layout(_runs, Metrics, FontSize, key.Item3, Alignment, Wrap, LineSpacing);
            _layoutKey = key;
        }

        return _layout;
    }

    /// <summary>
    /// Falls back to monospace metrics when the world has no UI system or it has no metrics. Being
    /// in both keys, a change of metrics rebuilds both caches.
    /// </summary>
    private IFontMetrics Metrics => World.GetService<UiSystem>()?.FontMetrics ?? MonospaceFontMetrics.Default;

    protected internal override void Populate(UiDrawContext context)
    {
        var color = FinalColor(context);
        // This colour decides just whether to draw at all; the drawn colour is worked out per run
        // below, as tags can change it.
        if (color.A <= 0f || _text.Length == 0)
        {
            return;
        }

        var layout = GetLayout();
        var matrix = Transform.LocalToWorldMatrix;
        foreach (var run in layout.Runs)
        {
            // Blank runs already took up their width during layout, so skipping them shifts
            // nothing.
            if (string.IsNullOrWhiteSpace(run.Text))
            {
                continue;
            }

            // Projecting the corner, a point one font size below and a point one unit to the right
            // gives position, size and angle under any canvas transform. If one of them cannot be
            // projected, this run is skipped and the others go on.
            var topLeft = new Vector2(run.X, run.Top);
            if (!context.ToScreen(matrix, topLeft, out var screen)
                || !context.ToScreen(matrix, topLeft + new Vector2(0, -FontSize), out var below)
                || !context.ToScreen(matrix, topLeft + new Vector2(1, 0), out var right))
            {
                continue;
            }

            // At two pixels per unit, a font size of 36 becomes 72 pixels.
            var pixelSize = Vector2.Distance(screen, below);
            var axis = right - screen;
            // With Y up, a right-hand point straight above the corner gives 90 degrees.
            var rotation = MathF.Atan2(axis.Y, axis.X) * MathUtil.Rad2Deg;
            var runColor = run.Color * TintColor;
            runColor = runColor with { A = runColor.A * context.Alpha };
            context.List.AddText(run.Text, screen, pixelSize, rotation, runColor, context.Clip);
        }
    }

    private void ParseIfNeeded()
    {
        if (_parsedText == _text && _parsedColor == Color && _parsedRich == RichText)
        {
            return;
        }

        _parsedText = _text;
        _parsedColor = Color;
        _parsedRich = RichText;
        // Neither size key holds the text, colour or rich text flag, so both results must be
        // dropped here.
        _layout = null;
        _preferred = null;
        if (RichText)
        {
            UI.RichText.Parse(_text, Color, _runs);
        }
        else
        {
            _runs.Clear();
            if (_text.Length > 0)
            {
                _runs.Add(new TextRun(_text, Color));
            }
        }
    }
}
