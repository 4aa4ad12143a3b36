using DeadRoute.Engine.Diagnostics;
using DeadRoute.Engine.UI;
using Raylib_cs;

namespace DeadRoute.Desktop.UI;

/// <summary>
/// Text sizes from a real font through raylib, so layout matches what <see cref="RaylibUiRenderer"/> draws.
/// Loads a TrueType file with the Latin-1 range and a few symbols; falls back to raylib's built-in font when
/// the file is missing or unreadable.
/// </summary>
public sealed class RaylibFontMetrics : IFontMetrics, IDisposable
{
    /// <summary>Debian's fonts-dejavu-core location.</summary>
    public const string DefaultFontPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";

    /// <summary>Glyphs are rasterised at this size and scaled when drawn.</summary>
    public const int LoadSize = 64;

    /// <summary>Smaller atlases for small text: one 64 px atlas shrunk below a third of its size drops whole glyph strokes.</summary>
    public static readonly int[] SmallSizes = [12, 16, 22, 30, 42];

    private readonly bool _owned;
    private readonly Font[] _small;

    private RaylibFontMetrics(Font font, bool owned, Font[] small)
    {
        Font = font;
        _owned = owned;
        _small = small;
    }

    /// <summary>The full-size atlas; layout is measured with it.</summary>
    public Font Font { get; }

    /// <summary>The atlas to draw text of <paramref name="fontSize"/> pixels with: the smallest one at least that size.</summary>
    public Font FontFor(float fontSize)
    {
        foreach (var font in _small)
        {
            if (font.BaseSize >= fontSize)
            {
                return font;
            }
        }

        return Font;
    }

    /// <summary>True when the built-in font is used because the file could not be loaded.</summary>
    public bool IsFallback => !_owned;

    /// <summary>Loads <paramref name="path"/> (default: DejaVu Sans) or falls back to the built-in font. Call after the window is open.</summary>
    public static RaylibFontMetrics Load(string? path = null)
    {
        path ??= DefaultFontPath;
        if (File.Exists(path))
        {
            var codepoints = Codepoints();
            var font = Raylib.LoadFontEx(path, LoadSize, codepoints, codepoints.Length);
            if (Raylib.IsFontValid(font) && font.GlyphCount > 0)
            {
                if (font.Texture.Id != 0)
                {
                    Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                }

                var small = new List<Font>();
                foreach (var size in SmallSizes)
                {
                    var atlas = Raylib.LoadFontEx(path, size, codepoints, codepoints.Length);
                    if (Raylib.IsFontValid(atlas) && atlas.GlyphCount > 0)
                    {
                        if (atlas.Texture.Id != 0)
                        {
                            Raylib.SetTextureFilter(atlas.Texture, TextureFilter.Bilinear);
                        }

                        small.Add(atlas);
                    }
                }

                return new RaylibFontMetrics(font, owned: true, [.. small]);
            }

            Log.Warning($"Could not read the font {path}; using the built-in font.");
        }
        else
        {
            Log.Warning($"Font {path} not found; using the built-in font.");
        }

        return new RaylibFontMetrics(Raylib.GetFontDefault(), owned: false, []);
    }

    /// <summary>Extra space between characters at <paramref name="fontSize"/>, as raylib draws it.</summary>
    public float Spacing(float fontSize) => _owned ? 0f : fontSize / 10f;

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize)
    {
        if (text.IsEmpty)
        {
            return 0f;
        }

        return Raylib.MeasureTextEx(Font, text.ToString(), fontSize, Spacing(fontSize)).X;
    }

    public float LineHeight(float fontSize) => fontSize * 1.2f;

    public void Dispose()
    {
        if (_owned)
        {
            Raylib.UnloadFont(Font);
            foreach (var font in _small)
            {
                Raylib.UnloadFont(font);
            }
        }
    }

    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c <= 126; c++)
        {
            list.Add(c);
        }

        for (var c = 160; c <= 255; c++)
        {
            list.Add(c);
        }

        // Punctuation and arrows the game's texts use.
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x2190, 0x2191, 0x2192, 0x2193, 0x20AC, 0x2605]);
        return [.. list];
    }
}
