using System.Numerics;

namespace DeadRoute.Engine.Rendering;

/// <summary>
/// Triangles on the CPU: positions, normals, texture coordinates, optional colours and 16-bit indices.
/// Front faces wind counter-clockwise as seen from outside; in the left-handed world's numbers the
/// right-hand cross product of a front face's edges (b - a) × (c - a) therefore points inward.
/// </summary>
public sealed class MeshData
{
    public List<Vector3> Positions { get; } = [];

    public List<Vector3> Normals { get; } = [];

    public List<Vector2> TexCoords { get; } = [];

    /// <summary>Per-vertex colours; empty when the mesh has none.</summary>
    public List<Color> Colors { get; } = [];

    public List<ushort> Indices { get; } = [];

    public int VertexCount => Positions.Count;

    public int TriangleCount => Indices.Count / 3;

    /// <summary>Adds a vertex and returns its index.</summary>
    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        Positions.Add(position);
        Normals.Add(normal);
        TexCoords.Add(uv);
        return Positions.Count - 1;
    }

    public void AddTriangle(int a, int b, int c)
    {
        Indices.Add(checked((ushort)a));
        Indices.Add(checked((ushort)b));
        Indices.Add(checked((ushort)c));
    }

    /// <summary>Turns every triangle to face the side its vertex normals point to.</summary>
    public void FixWinding()
    {
        for (var i = 0; i + 2 < Indices.Count; i += 3)
        {
            var a = Indices[i];
            var b = Indices[i + 1];
            var c = Indices[i + 2];
            var face = Vector3.Cross(Positions[b] - Positions[a], Positions[c] - Positions[a]);
            var normal = Normals[a] + Normals[b] + Normals[c];
            if (Vector3.Dot(face, normal) > 0f)
            {
                Indices[i + 1] = c;
                Indices[i + 2] = b;
            }
        }
    }

    /// <summary>Corners of the box that holds every vertex.</summary>
    public (Vector3 Min, Vector3 Max) Bounds()
    {
        if (Positions.Count == 0)
        {
            return (Vector3.Zero, Vector3.Zero);
        }

        var min = Positions[0];
        var max = Positions[0];
        foreach (var p in Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        return (min, max);
    }
}
