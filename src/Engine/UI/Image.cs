/*
 * Turns the fill settings into screen geometry: one quad for whole or straight fills, a fan of
 * triangles in plain colour for radial ones. Populate drops transparent images, then chooses the
 * path from Type, the fill amount and FillMethod. Straight fills cut the rectangle and its texture
 * coordinates by the same fraction, so a sprite is cropped, not squeezed. For radial fills,
 * RadialFillOutline works in local units and AddRadial projects its points to the screen.
 */
using System.Numerics;
using DeadRoute.Engine.Scenes;

namespace DeadRoute.Engine.UI;

/// <summary>
/// A solid colour or a sprite region filling its rectangle, or part of it: filled images grow
/// horizontally, vertically or around the centre (progress rings) with <see cref="FillAmount"/>.
/// </summary>
public sealed class Image : Graphic
{
    /// <summary>Name of the sprite's texture; null draws a solid colour.</summary>
    [Authored]
    public string? Sprite;

    /// <summary>Region of the texture in pixels; zero size means the whole texture.</summary>
    [Authored]
    public UiRect SpriteRegion;

    [Authored]
    public ImageType Type = ImageType.Simple;

    [Authored]
    public FillMethod FillMethod = FillMethod.Horizontal;

    /// <summary>See <see cref="UI.FillMethod"/> for the values of each method.</summary>
    [Authored]
    public int FillOrigin;

    /// <summary>Radial fills turn clockwise from their origin.</summary>
    [Authored]
    public bool FillClockwise = true;

    [Authored]
    private float _fillAmount = 1f;

    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(value, 0f, 1f);
    }

    protected internal override void Populate(UiDrawContext context)
    {
        var color = FinalColor(context);
        if (color.A <= 0f)
        {
            return;
        }

        var rect = RectTransform.Rect;
        var matrix = Transform.LocalToWorldMatrix;
        // Tested before the empty case because a Simple image ignores the fill amount, even 0. A
        // complete fill needs no cutting, so it takes the same quad whatever its method.
        if (Type == ImageType.Simple || _fillAmount >= 1f)
        {
            AddLocalQuad(context, matrix, rect, color, Sprite, SpriteRegion);
            return;
        }

        if (_fillAmount <= 0f)
        {
            return;
        }

        switch (FillMethod)
        {
            case FillMethod.Horizontal:
            {
                // At 0.25 a 200-wide image filled from the right draws a 50-wide part ending at
                // XMax, with texture coordinates from 0.75 to 1.
                var w = rect.Width * _fillAmount;
                var fromRight = FillOrigin == 1;
                var part = fromRight ? new UiRect(rect.XMax - w, rect.Y, w, rect.Height) : new UiRect(rect.X, rect.Y, w, rect.Height);
                var uv = fromRight ? new UiRect(1 - _fillAmount, 0, _fillAmount, 1) : new UiRect(0, 0, _fillAmount, 1);
                AddLocalQuad(context, matrix, part, color, Sprite, SpriteRegion, uv);
                break;
            }

            case FillMethod.Vertical:
            {
                var h = rect.Height * _fillAmount;
                var fromTop = FillOrigin == 1;
                var part = fromTop ? new UiRect(rect.X, rect.YMax - h, rect.Width, h) : new UiRect(rect.X, rect.Y, rect.Width, h);
                var uv = fromTop ? new UiRect(0, 1 - _fillAmount, 1, _fillAmount) : new UiRect(0, 0, 1, _fillAmount);
                AddLocalQuad(context, matrix, part, color, Sprite, SpriteRegion, uv);
                break;
            }

            default:
                AddRadial(context, matrix, color);
                break;
        }
    }

    /// <summary>The outline of a radial fill in local units: the centre, then points along the filled edge in order.</summary>
    public List<Vector2> RadialFillOutline()
    {
        var rect = RectTransform.Rect;
        var outline = new List<Vector2> { rect.Center };
        if (_fillAmount <= 0f)
        {
            return outline;
        }

        // Degrees counter-clockwise from the right with Y up: 0 is right, 90 top, 180 left and 270
        // bottom.
        var startAngle = FillOrigin switch
        {
            1 => 0f,
            2 => 90f,
            3 => 180f,
            _ => 270f,
        };
        // Negative is clockwise: a quarter fill from the top sweeps -90 and ends at the right.
        var sweep = 360f * _fillAmount * (FillClockwise ? -1f : 1f);
        // Holds unsigned distances from the start angle, so one ascending sort gives the fill
        // order for both directions.
        var angles = new List<float> { 0f };
        for (var step = 15f; step < MathF.Abs(sweep); step += 15f)
        {
            angles.Add(step);
        }

        // Corners must be on the outline or the ring cuts them off.
        var half = rect.Size * 0.5f;
        foreach (var corner in new[] { MathF.Atan2(half.Y, half.X), MathF.Atan2(half.Y, -half.X), MathF.Atan2(-half.Y, -half.X), MathF.Atan2(-half.Y, half.X) })
        {
            var cornerDegrees = corner * MathUtil.Rad2Deg;
            // On a square filled clockwise from the top, the 45 degree corner lies at offset 45
            // and the 135 degree one at 315, so a half fill (180) takes only the first of these
            // two. The strict comparisons leave out corners at the ends, which are added anyway.
            var offset = MathUtil.Wrap360((cornerDegrees - startAngle) * MathF.Sign(sweep));
            if (offset > 0 && offset < MathF.Abs(sweep))
            {
                angles.Add(offset);
            }
        }

        angles.Add(MathF.Abs(sweep));
        angles.Sort();
        foreach (var a in angles)
        {
            var radians = (startAngle + (a * MathF.Sign(sweep))) * MathUtil.Deg2Rad;
            var direction = new Vector2(MathF.Cos(radians), MathF.Sin(radians));
            // Distances along the ray to the vertical and horizontal sides; the nearer one is
            // where it leaves the rectangle. A ray parallel to a side never meets it, hence
            // infinity instead of a division by almost zero.
            var tx = MathF.Abs(direction.X) < 1e-6f ? float.PositiveInfinity : half.X / MathF.Abs(direction.X);
            var ty = MathF.Abs(direction.Y) < 1e-6f ? float.PositiveInfinity : half.Y / MathF.Abs(direction.Y);
            outline.Add(rect.Center + (direction * MathF.Min(tx, ty)));
        }

        return outline;
    }

    private void AddRadial(UiDrawContext context, Matrix4x4 matrix, Color color)
    {
        var outline = RadialFillOutline();
        // An empty fill returns only the centre, which forms no triangle.
        if (outline.Count < 3)
        {
            return;
        }

        // A full turn yields at most 30 points (centre, start, 23 steps, 4 corners, end), which
        // fits the stack branch.
        Span<Vector2> screen = outline.Count <= 64 ? stackalloc Vector2[outline.Count] : new Vector2[outline.Count];
        for (var i = 0; i < outline.Count; i++)
        {
            // One point that cannot be projected drops the whole shape, as AddLocalQuad does for
            // its corners.
            if (!context.ToScreen(matrix, outline[i], out screen[i]))
            {
                return;
            }
        }

        // Triangles share the centre, so 5 points make 3 triangles and 9 vertices; the loop stops
        // one short of the last point because it reads i + 1.
        var triangles = new Vector2[(outline.Count - 2) * 3];
        for (var i = 1; i < outline.Count - 1; i++)
        {
            triangles[((i - 1) * 3) + 0] = screen[0];
            triangles[((i - 1) * 3) + 1] = screen[i];
            triangles[((i - 1) * 3) + 2] = screen[i + 1];
        }

        context.List.AddTriangles(triangles, color, context.Clip);
    }
}
