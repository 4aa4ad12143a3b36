/*
 * Collects draw commands in the order they are added, which is the order they are to be painted.
 * Triangle commands hold a start and count into one shared vertex list, while quads and text carry
 * their points themselves.
 */
using System.Numerics;

namespace DeadRoute.Engine.UI;

/// <summary>What the UI draws this frame, back to front, independent of any graphics library.</summary>
public sealed class UiDrawList
{
    private readonly List<UiDrawCommand> _commands = [];
    private readonly List<Vector2> _vertices = [];

    public IReadOnlyList<UiDrawCommand> Commands => _commands;

    /// <summary>Triangle vertices of <see cref="UiDrawKind.Triangles"/> commands.</summary>
    public IReadOnlyList<Vector2> Vertices => _vertices;

    /// <summary>
    /// Both lists must be emptied together, since triangle commands index into the vertices.
    /// </summary>
    public void Clear()
    {
        _commands.Clear();
        _vertices.Clear();
    }

    /// <summary>
    /// Without a uv the full 0 to 1 range is used, because a default rectangle would have no size.
    /// </summary>
    public void AddQuad(Vector2 bottomLeft, Vector2 topLeft, Vector2 topRight, Vector2 bottomRight, Color color, UiRect? clip, string? sprite = null, UiRect spriteRegion = default, UiRect? uv = null) =>
        _commands.Add(new UiDrawCommand
        {
            Kind = UiDrawKind.Quad,
            Color = color,
            P0 = bottomLeft,
            P1 = topLeft,
            P2 = topRight,
            P3 = bottomRight,
            Sprite = sprite,
            SpriteRegion = spriteRegion,
            Uv = uv ?? new UiRect(0, 0, 1, 1),
            Clip = clip,
        });

    public void AddTriangles(ReadOnlySpan<Vector2> vertices, Color color, UiRect? clip)
    {
        // Taken before appending: with 6 vertices stored, adding 9 records start 6 and count 9.
        var start = _vertices.Count;
        foreach (var v in vertices)
        {
            _vertices.Add(v);
        }

        _commands.Add(new UiDrawCommand
        {
            Kind = UiDrawKind.Triangles,
            Color = color,
            VertexStart = start,
            VertexCount = vertices.Length,
            Clip = clip,
        });
    }

    public void AddText(string text, Vector2 topLeft, float fontSize, float rotation, Color color, UiRect? clip) =>
        _commands.Add(new UiDrawCommand
        {
            Kind = UiDrawKind.Text,
            Color = color,
            P0 = topLeft,
            Text = text,
            FontSize = fontSize,
            Rotation = rotation,
            Clip = clip,
        });
}
