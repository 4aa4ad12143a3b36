using System.Numerics;

namespace DeadRoute.Engine.UI;

/// <summary>
/// One thing to draw, in screen pixels (origin bottom-left, Y up). Quads list their corners bottom-left,
/// top-left, top-right, bottom-right (they may be rotated). Text is placed by the top-left corner of its
/// run, turned counter-clockwise by <see cref="Rotation"/> degrees about that corner.
/// </summary>
public readonly record struct UiDrawCommand
{
    public UiDrawKind Kind { get; init; }

    public Color Color { get; init; }

    public Vector2 P0 { get; init; }

    public Vector2 P1 { get; init; }

    public Vector2 P2 { get; init; }

    public Vector2 P3 { get; init; }

    /// <summary>Sprite name for a textured quad; null for a solid one.</summary>
    public string? Sprite { get; init; }

    /// <summary>The sprite's region in its texture in pixels; zero size means the whole texture.</summary>
    public UiRect SpriteRegion { get; init; }

    /// <summary>The part of the region shown, as fractions (a partly filled bar shows part of its sprite).</summary>
    public UiRect Uv { get; init; }

    /// <summary>First vertex of a triangle list in <see cref="UiDrawList.Vertices"/>.</summary>
    public int VertexStart { get; init; }

    /// <summary>Number of vertices (three per triangle).</summary>
    public int VertexCount { get; init; }

    public string? Text { get; init; }

    /// <summary>Font size in pixels.</summary>
    public float FontSize { get; init; }

    /// <summary>Counter-clockwise turn of text, in degrees.</summary>
    public float Rotation { get; init; }

    /// <summary>Draw only inside this screen rectangle.</summary>
    public UiRect? Clip { get; init; }
}
