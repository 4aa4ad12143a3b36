/*
 * Stores a rectangle as a corner and a size and works out far edges, centre and overlap on demand,
 * so changing X or Y moves it without resizing it.
 */
using System.Numerics;
using DeadRoute.Engine.Scenes;

namespace DeadRoute.Engine.UI;

/// <summary>An axis-aligned rectangle: <see cref="X"/>, <see cref="Y"/> is the bottom-left corner (Y up).</summary>
public record struct UiRect
{
    [Authored]
    public float X;

    [Authored]
    public float Y;

    [Authored]
    public float Width;

    [Authored]
    public float Height;

    public UiRect(float x, float y, float width, float height)
    {
        X = x;
        Y = y;
        Width = width;
        Height = height;
    }

    public UiRect(Vector2 position, Vector2 size)
        : this(position.X, position.Y, size.X, size.Y)
    {
    }

    public readonly float XMin => X;

    public readonly float YMin => Y;

    public readonly float XMax => X + Width;

    public readonly float YMax => Y + Height;

    public readonly Vector2 Min => new(X, Y);

    public readonly Vector2 Max => new(X + Width, Y + Height);

    public readonly Vector2 Size => new(Width, Height);

    public readonly Vector2 Center => new(X + (Width * 0.5f), Y + (Height * 0.5f));

    /// <summary>
    /// Points on the border count as inside, so a point on an edge shared by two touching
    /// rectangles is in both.
    /// </summary>
    public readonly bool Contains(Vector2 point) => point.X >= X && point.X <= X + Width && point.Y >= Y && point.Y <= Y + Height;

    /// <summary>The overlap of two rectangles; empty (zero size) when they do not meet.</summary>
    public readonly UiRect Intersect(UiRect other)
    {
        var x0 = MathF.Max(X, other.X);
        var y0 = MathF.Max(Y, other.Y);
        var x1 = MathF.Min(XMax, other.XMax);
        var y1 = MathF.Min(YMax, other.YMax);
        // Spans 0 to 10 and 15 to 20 give x0 = 15 and x1 = 10; the clamp turns the width of -5
        // into 0.
        return new UiRect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    /// <summary>The smallest rectangle holding every point.</summary>
    public static UiRect Bounds(ReadOnlySpan<Vector2> points)
    {
        // An empty span has no first point to start from, so it gives a zero rectangle at the
        // origin.
        if (points.IsEmpty)
        {
            return default;
        }

        // Starting from a real point, not from zero, keeps the origin out of the bounds.
        var min = points[0];
        var max = points[0];
        foreach (var p in points)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }

        return new UiRect(min, max - min);
    }

    public static UiRect FromMinMax(Vector2 min, Vector2 max) => new(min, max - min);
}
