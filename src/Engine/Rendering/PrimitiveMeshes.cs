/*
 * Turns a primitive's enum value into a new MeshData, adding vertices with outward normals and
 * then triangles that index them. Build serves the normal shapes and BuildFar coarser versions of
 * the two figure parts; both choose a helper in a switch and pass any mesh they return through
 * FixWinding. The helpers may therefore list triangle corners in either order, but their normals
 * must point outward, because those decide which way a face is turned. Spheres and capsules share
 * one helper, which also drops collapsed pole triangles. No state is kept between calls.
 */
using System.Numerics;

namespace DeadRoute.Engine.Rendering;

/// <summary>Builds the geometry of the built-in <see cref="PrimitiveMesh"/> shapes at the sizes they promise.</summary>
public static class PrimitiveMeshes
{
    /// <summary>Segments around round shapes: low-poly on purpose.</summary>
    public const int Sides = 16;

    /// <summary>Segments around a figure's round parts: a crowd of figures costs its triangles under software GL.</summary>
    public const int FigureSides = 10;

    /// <summary>Rings from pole to pole of a figure's round parts.</summary>
    public const int FigureRings = 6;

    /// <summary>Segments around a far figure's round parts (level of detail by distance).</summary>
    public const int FarFigureSides = 6;

    /// <summary>Rings from pole to pole of a far figure's round parts.</summary>
    public const int FarFigureRings = 4;

    /// <summary>
    /// The coarser shape a renderer draws for <paramref name="mesh"/> far from the camera: the figure parts have one,
    /// anything else is drawn as it is (none).
    /// </summary>
    public static MeshData? BuildFar(PrimitiveMesh mesh)
    {
        var data = new MeshData();
        switch (mesh)
        {
            case PrimitiveMesh.FigureSphere:
                // Radius and section match those in Build, so the shape keeps its size while 6
                // sides and 4 rings leave 36 triangles instead of 100.
                AddCapsule(data, 0.5f, 0f, FarFigureSides, FarFigureRings);
                break;
            case PrimitiveMesh.FigureCapsule:
                AddCapsule(data, 0.5f, 1f, FarFigureSides, FarFigureRings);
                break;
            default:
                // Even None and undefined values end here with null, where Build would return an
                // empty mesh or throw.
                return null;
        }

        data.FixWinding();
        return data;
    }

    public static MeshData Build(PrimitiveMesh mesh)
    {
        var data = new MeshData();
        switch (mesh)
        {
            case PrimitiveMesh.Cube:
                AddBox(data, Vector3.One);
                break;
            case PrimitiveMesh.Sphere:
                AddCapsule(data, 0.5f, 0f, Sides, 10);
                break;
            case PrimitiveMesh.Cylinder:
                AddCylinder(data, 0.5f, 2f, Sides);
                break;
            case PrimitiveMesh.Capsule:
                AddCapsule(data, 0.5f, 1f, Sides, 10);
                break;
            case PrimitiveMesh.FigureSphere:
                AddCapsule(data, 0.5f, 0f, FigureSides, FigureRings);
                break;
            case PrimitiveMesh.FigureCapsule:
                AddCapsule(data, 0.5f, 1f, FigureSides, FigureRings);
                break;
            case PrimitiveMesh.Plane:
                AddPlane(data, 10f, 10);
                break;
            case PrimitiveMesh.Quad:
                AddQuad(data);
                break;
            case PrimitiveMesh.None:
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(mesh), mesh, "Unknown primitive.");
        }

        // Has to run after the helper, since it tests finished triangles against their vertex
        // normals and swaps two corners where the winding is wrong.
        data.FixWinding();
        return data;
    }

    private static void AddBox(MeshData data, Vector3 size)
    {
        var h = size * 0.5f;
        Span<Vector3> normals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in normals)
        {
            // Two axes across the face.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            // The axis u must not be parallel to n, or this product is zero and the face
            // collapses; hence X for the Y faces and Y for the rest. For n = +X, u is Y and v is
            // Z.
            var v = Vector3.Cross(n, u);
            var c = n * h;
            var du = u * h;
            var dv = v * h;
            // Each face has its own four vertices, 24 in all, because a box corner needs a
            // different normal on each of its three faces. On the +X face of the unit cube this
            // first corner is (0.5, -0.5, -0.5).
            var i0 = data.AddVertex(c - du - dv, n, new Vector2(0, 0));
            var i1 = data.AddVertex(c + du - dv, n, new Vector2(1, 0));
            var i2 = data.AddVertex(c + du + dv, n, new Vector2(1, 1));
            var i3 = data.AddVertex(c - du + dv, n, new Vector2(0, 1));
            data.AddTriangle(i0, i1, i2);
            data.AddTriangle(i0, i2, i3);
        }
    }

    private static void AddCylinder(MeshData data, float radius, float height, int sides)
    {
        var half = height * 0.5f;
        var start = data.VertexCount;
        // Runs to sides inclusive: the last pair repeats the first position with u = 1 instead of
        // 0, so the texture does not run backwards across the closing segment.
        for (var i = 0; i <= sides; i++)
        {
            var a = i / (float)sides * MathF.Tau;
            var n = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            data.AddVertex((n * radius) + new Vector3(0, -half, 0), n, new Vector2(i / (float)sides, 0));
            data.AddVertex((n * radius) + new Vector3(0, half, 0), n, new Vector2(i / (float)sides, 1));
        }

        for (var i = 0; i < sides; i++)
        {
            // Vertices alternate bottom and top, so b0 and b0 + 1 form one upright edge, b0 + 2
            // and b0 + 3 the next.
            var b0 = start + (i * 2);
            data.AddTriangle(b0, b0 + 1, b0 + 3);
            data.AddTriangle(b0, b0 + 3, b0 + 2);
        }

        // The caps cannot reuse the wall's vertices, whose normals point sideways; a shared normal
        // would shade the rim as if it were rounded.
        foreach (var y in (ReadOnlySpan<float>)[-half, half])
        {
            var n = new Vector3(0, MathF.Sign(y), 0);
            var centre = data.AddVertex(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
            var ring = data.VertexCount;
            for (var i = 0; i <= sides; i++)
            {
                var a = i / (float)sides * MathF.Tau;
                var d = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
                data.AddVertex((d * radius) + new Vector3(0, y, 0), n, new Vector2(0.5f + (d.X * 0.5f), 0.5f + (d.Z * 0.5f)));
            }

            for (var i = 0; i < sides; i++)
            {
                // Both caps list corners in the same order, which makes the cross product point to
                // -Y; FixWinding then swaps the bottom cap and leaves the top one.
                data.AddTriangle(centre, ring + i, ring + i + 1);
            }
        }
    }

    /// <summary>Two hemispheres of <paramref name="radius"/> joined by a straight section; a sphere when the section is 0.</summary>
    private static void AddCapsule(MeshData data, float radius, float section, int sides, int rings)
    {
        var half = section * 0.5f;
        var start = data.VertexCount;
        // A straight section adds one row because the equator is emitted twice. With 10 rings a
        // sphere has 11 rows and a capsule 12.
        var rows = rings + 1 + (section > 0 ? 1 : 0);
        var row = 0;
        for (var r = 0; r <= rings; r++)
        {
            // Latitude from the top pole (+90°) to the bottom pole (-90°).
            var lat = MathF.PI * 0.5f - (r / (float)rings * MathF.PI);
            var y = MathF.Sin(lat);
            var ring = MathF.Cos(lat);
            // With an even ring count the middle ring lies on the equator; it is placed at +half
            // and again at -half, and the band between the copies is the straight wall. Other
            // rings shift with their own hemisphere. Callers pass 4, 6 or 10 rings, so the count
            // stays even.
            var offsets = section > 0 && r == rings / 2 && rings % 2 == 0 ? new[] { half, -half } : new[] { y >= 0 ? half : -half };
            foreach (var offset in offsets)
            {
                for (var s = 0; s <= sides; s++)
                {
                    var a = s / (float)sides * MathF.Tau;
                    var n = new Vector3(MathF.Cos(a) * ring, y, MathF.Sin(a) * ring);
                    // The offset moves the position only; the normal stays that of the sphere,
                    // which is horizontal on both equator rows and so fits the wall too.
                    var p = (n * radius) + new Vector3(0, offset, 0);
                    data.AddVertex(p, n, new Vector2(s / (float)sides, 1f - (row / (float)(rows - 1))));
                }

                row++;
            }
        }

        for (var r = 0; r < row - 1; r++)
        {
            for (var s = 0; s < sides; s++)
            {
                // A row holds sides + 1 vertices, so b is the vertex directly below a. With 16
                // sides, start 0, r = 1 and s = 0, a is 17 and b is 34.
                var a = start + (r * (sides + 1)) + s;
                var b = a + sides + 1;
                data.AddTriangle(a, b, b + 1);
                data.AddTriangle(a, b + 1, a + 1);
            }
        }

        // In the first and last bands one triangle of each pair has two corners on the pole. For
        // the 16-sided, 10-ring sphere this takes 320 triangles down to 288.
        RemoveDegenerates(data);
    }

    private static void AddPlane(MeshData data, float size, int cells)
    {
        var n = Vector3.UnitY;
        var start = data.VertexCount;
        for (var z = 0; z <= cells; z++)
        {
            for (var x = 0; x <= cells; x++)
            {
                var u = x / (float)cells;
                var v = z / (float)cells;
                data.AddVertex(new Vector3((u - 0.5f) * size, 0, (v - 0.5f) * size), n, new Vector2(u, v));
            }
        }

        for (var z = 0; z < cells; z++)
        {
            for (var x = 0; x < cells; x++)
            {
                // Rows along X hold cells + 1 vertices, so b is the same column one step further
                // in Z. The 10-cell plane has 121 vertices and 200 triangles.
                var a = start + (z * (cells + 1)) + x;
                var b = a + cells + 1;
                data.AddTriangle(a, a + 1, b + 1);
                data.AddTriangle(a, b + 1, b);
            }
        }
    }

    private static void AddQuad(MeshData data)
    {
        var n = -Vector3.UnitZ;
        var i0 = data.AddVertex(new Vector3(-0.5f, -0.5f, 0), n, new Vector2(0, 0));
        var i1 = data.AddVertex(new Vector3(0.5f, -0.5f, 0), n, new Vector2(1, 0));
        var i2 = data.AddVertex(new Vector3(0.5f, 0.5f, 0), n, new Vector2(1, 1));
        var i3 = data.AddVertex(new Vector3(-0.5f, 0.5f, 0), n, new Vector2(0, 1));
        // These corners already give a cross product along +Z, against the -Z normal, so
        // FixWinding leaves them alone.
        data.AddTriangle(i0, i1, i2);
        data.AddTriangle(i0, i2, i3);
    }

    // Triangles at the poles collapse to a line; drop them so nothing draws zero-area faces.
    private static void RemoveDegenerates(MeshData data)
    {
        // Only indices are filtered; vertices stay in place, even unreferenced ones, so the kept
        // indices remain valid.
        var kept = new List<ushort>(data.Indices.Count);
        for (var i = 0; i + 2 < data.Indices.Count; i += 3)
        {
            var a = data.Positions[data.Indices[i]];
            var b = data.Positions[data.Indices[i + 1]];
            var c = data.Positions[data.Indices[i + 2]];
            // The cross product's length is twice the area, so the limit is a length of 1e-5. It
            // is absolute: much smaller shapes would lose real triangles. Rounding keeps pole
            // points from coinciding exactly, so a test for zero would miss some.
            if (Vector3.Cross(b - a, c - a).LengthSquared() > 1e-10f)
            {
                kept.Add(data.Indices[i]);
                kept.Add(data.Indices[i + 1]);
                kept.Add(data.Indices[i + 2]);
            }
        }

        data.Indices.Clear();
        data.Indices.AddRange(kept);
    }
}
