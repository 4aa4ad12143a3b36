using System.Numerics;
using DeadRoute.Engine.Rendering;

namespace DeadRoute.Desktop.Rendering;

/// <summary>
/// Merges static, opaque renderers into few meshes (one per material key, split at the 16-bit index limit):
/// draw calls are what software GL pays for, not triangles.
/// </summary>
internal static class StaticBatchBuilder
{
    public const int MaxVertices = ushort.MaxValue;

    /// <summary>True when the renderer goes into merged geometry rather than its own draw.</summary>
    public static bool IsBatchable(MeshRenderer renderer) =>
        renderer.IsStatic && !renderer.Material.Transparent && renderer.Mesh != PrimitiveMesh.None && renderer.Model is null;

    public static List<StaticBatch> Build(IEnumerable<MeshRenderer> renderers, Func<PrimitiveMesh, MeshData> meshes)
    {
        var open = new Dictionary<MaterialKey, MeshData>();
        var batches = new List<StaticBatch>();
        foreach (var renderer in renderers)
        {
            if (!IsBatchable(renderer))
            {
                continue;
            }

            var source = meshes(renderer.Mesh);
            var key = MaterialKey.Of(renderer);
            if (!open.TryGetValue(key, out var target) || target.VertexCount + source.VertexCount > MaxVertices)
            {
                target = new MeshData();
                open[key] = target;
                batches.Add(new StaticBatch(key, target));
            }

            Append(target, source, renderer.Transform.LocalToWorldMatrix, renderer.Material.Color);
        }

        return batches;
    }

    /// <summary>Appends <paramref name="source"/> moved by <paramref name="world"/>, coloured, keeping its winding.</summary>
    public static void Append(MeshData target, MeshData source, Matrix4x4 world, Engine.Color color)
    {
        var start = target.VertexCount;
        Matrix4x4.Invert(world, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        for (var i = 0; i < source.VertexCount; i++)
        {
            target.Positions.Add(Vector3.Transform(source.Positions[i], world));
            var n = Vector3.TransformNormal(source.Normals[i], normalMatrix);
            target.Normals.Add(n.LengthSquared() > 0 ? Vector3.Normalize(n) : Vector3.UnitY);
            target.TexCoords.Add(source.TexCoords[i]);
            target.Colors.Add(color);
        }

        // A negative scale mirrors the triangles; swap two corners so they still face out.
        var mirrored = world.GetDeterminant() < 0f;
        for (var i = 0; i + 2 < source.Indices.Count; i += 3)
        {
            var a = start + source.Indices[i];
            var b = start + source.Indices[i + 1];
            var c = start + source.Indices[i + 2];
            if (mirrored)
            {
                target.AddTriangle(a, c, b);
            }
            else
            {
                target.AddTriangle(a, b, c);
            }
        }
    }
}
