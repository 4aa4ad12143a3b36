using System.Numerics;
using DeadRoute.Engine;
using DeadRoute.Engine.Diagnostics;
using DeadRoute.Engine.UI;
using Raylib_cs;
using EngineColor = DeadRoute.Engine.Color;
using RayColor = Raylib_cs.Color;

namespace DeadRoute.Desktop.UI;

/// <summary>
/// Draws a world's UI draw list with raylib, after the 3D pass and before <c>EndDrawing</c>: solid and
/// textured quads, radial fills, text, clipping. The engine's screen has its origin bottom-left; raylib's is
/// top-left, so every Y is flipped here.
/// </summary>
public sealed class RaylibUiRenderer : IDisposable
{
    private readonly RaylibFontMetrics _font;
    private readonly bool _ownsFont;
    private readonly string? _spriteDirectory;
    private readonly Dictionary<string, Texture2D?> _textures = [];
    private int _screenHeight;
    private UiRect? _clip;

    public RaylibUiRenderer(RaylibFontMetrics font, string? spriteDirectory = null, bool ownsFont = false)
    {
        _font = font ?? throw new ArgumentNullException(nameof(font));
        _ownsFont = ownsFont;
        _spriteDirectory = spriteDirectory;
    }

    public RaylibFontMetrics Font => _font;

    /// <summary>A renderer with the default font (DejaVu Sans or the built-in one); call after the window is open.</summary>
    public static RaylibUiRenderer CreateDefault(string? spriteDirectory = null) =>
        new(RaylibFontMetrics.Load(), spriteDirectory, ownsFont: true);

    /// <summary>Makes the world's UI lay text out with this renderer's font.</summary>
    public void Attach(World world) => UiSystem.Of(world).FontMetrics = _font;

    /// <summary>Draws the world's UI for this frame. Call between BeginDrawing and EndDrawing, after the 3D scene.</summary>
    public void Draw(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        Draw(world, world.Screen.Width, world.Screen.Height);
    }

    /// <summary>Draws the world's UI on a target of the given size in pixels (the render size; only the height matters, to flip Y).</summary>
    public void Draw(World world, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (world.GetService<UiSystem>() is not { } ui)
        {
            return;
        }

        if (!ReferenceEquals(ui.FontMetrics, _font))
        {
            ui.FontMetrics = _font;
        }

        Draw(ui.GetDrawList(), height);
    }

    /// <summary>Draws <paramref name="list"/> on a screen <paramref name="screenHeight"/> pixels high.</summary>
    public void Draw(UiDrawList list, int screenHeight)
    {
        ArgumentNullException.ThrowIfNull(list);
        _screenHeight = screenHeight;
        _clip = null;
        foreach (var command in list.Commands)
        {
            SetClip(command.Clip);
            switch (command.Kind)
            {
                case UiDrawKind.Quad:
                    DrawQuad(command);
                    break;
                case UiDrawKind.Triangles:
                    var color = ToRay(command.Color);
                    for (var i = 0; i + 2 < command.VertexCount; i += 3)
                    {
                        DrawTriangle(list.Vertices[command.VertexStart + i], list.Vertices[command.VertexStart + i + 1], list.Vertices[command.VertexStart + i + 2], color);
                    }

                    break;
                case UiDrawKind.Text:
                    if (!string.IsNullOrEmpty(command.Text))
                    {
                        Raylib.DrawTextPro(_font.FontFor(command.FontSize), command.Text, Flip(command.P0), Vector2.Zero, -command.Rotation, command.FontSize, _font.Spacing(command.FontSize), ToRay(command.Color));
                    }

                    break;
            }
        }

        SetClip(null);
    }

    public void Dispose()
    {
        foreach (var texture in _textures.Values)
        {
            if (texture is { } t)
            {
                Raylib.UnloadTexture(t);
            }
        }

        _textures.Clear();
        if (_ownsFont)
        {
            _font.Dispose();
        }
    }

    private static RayColor ToRay(EngineColor c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RayColor(r, g, b, a);
    }

    private Vector2 Flip(Vector2 p) => new(p.X, _screenHeight - p.Y);

    private void SetClip(UiRect? clip)
    {
        if (clip == _clip)
        {
            return;
        }

        if (_clip is not null)
        {
            Raylib.EndScissorMode();
        }

        _clip = clip;
        if (clip is { } c)
        {
            var x = (int)MathF.Floor(c.X);
            var top = (int)MathF.Floor(_screenHeight - c.YMax);
            Raylib.BeginScissorMode(x, top, Math.Max(0, (int)MathF.Ceiling(c.Width)), Math.Max(0, (int)MathF.Ceiling(c.Height)));
        }
    }

    private void DrawQuad(UiDrawCommand command)
    {
        var color = ToRay(command.Color);
        if (command.Sprite is { } sprite && Texture(sprite) is { } texture)
        {
            var region = command.SpriteRegion.Width > 0 && command.SpriteRegion.Height > 0
                ? command.SpriteRegion
                : new UiRect(0, 0, texture.Width, texture.Height);
            var uv = command.Uv;

            // Texture rows run top-down while our fractions run bottom-up.
            var source = new Rectangle(
                region.X + (uv.X * region.Width),
                region.Y + ((1 - uv.YMax) * region.Height),
                uv.Width * region.Width,
                uv.Height * region.Height);
            var topLeft = Flip(command.P1);
            var topRight = Flip(command.P2);
            var bottomLeft = Flip(command.P0);
            var width = Vector2.Distance(topLeft, topRight);
            var height = Vector2.Distance(topLeft, bottomLeft);
            var across = topRight - topLeft;
            var angle = MathF.Atan2(across.Y, across.X) * MathUtil.Rad2Deg;
            Raylib.DrawTexturePro(texture, source, new Rectangle(topLeft.X, topLeft.Y, width, height), Vector2.Zero, angle, color);
            return;
        }

        DrawTriangle(command.P0, command.P1, command.P2, color);
        DrawTriangle(command.P0, command.P2, command.P3, color);
    }

    private void DrawTriangle(Vector2 a, Vector2 b, Vector2 c, RayColor color)
    {
        var fa = Flip(a);
        var fb = Flip(b);
        var fc = Flip(c);

        // raylib wants the corners counter-clockwise as seen on screen (Y down).
        var cross = ((fb.X - fa.X) * (fc.Y - fa.Y)) - ((fb.Y - fa.Y) * (fc.X - fa.X));
        if (cross > 0)
        {
            (fb, fc) = (fc, fb);
        }

        Raylib.DrawTriangle(fa, fb, fc, color);
    }

    private Texture2D? Texture(string sprite)
    {
        if (_textures.TryGetValue(sprite, out var cached))
        {
            return cached;
        }

        Texture2D? texture = null;
        var path = _spriteDirectory is null ? null : Path.Combine(_spriteDirectory, sprite.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? sprite : sprite + ".png");
        if (path is not null && File.Exists(path))
        {
            var loaded = Raylib.LoadTexture(path);
            if (Raylib.IsTextureValid(loaded))
            {
                Raylib.SetTextureFilter(loaded, TextureFilter.Bilinear);
                texture = loaded;
            }
        }

        if (texture is null)
        {
            Log.Warning($"Sprite '{sprite}' not found; drawing a solid colour.");
        }

        _textures[sprite] = texture;
        return texture;
    }
}
