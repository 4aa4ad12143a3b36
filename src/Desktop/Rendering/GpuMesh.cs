/*
 * Turns a MeshData into a new static raylib mesh in one call: native arrays are allocated and
 * filled, then sent to the GPU.
 */
using DeadRoute.Engine.Rendering;
using Raylib_cs;

namespace DeadRoute.Desktop.Rendering;

/// <summary>Copies CPU geometry into a raylib mesh and uploads it (needs a window).</summary>
internal static class GpuMesh
{
    /// <summary>
    /// The caller owns the result and must pass it to Raylib.UnloadMesh; indices are 16-bit, so a
    /// mesh can address at most 65,536 vertices.
    /// </summary>
    public static unsafe Mesh Upload(MeshData data)
    {
        var mesh = new Mesh(data.VertexCount, data.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        var vertices = mesh.VerticesAs<float>();
        var normals = mesh.NormalsAs<float>();
        var uvs = mesh.TexCoordsAs<float>();
        var indices = mesh.IndicesAs<ushort>();
        for (var i = 0; i < data.VertexCount; i++)
        {
            var p = data.Positions[i];
            var n = data.Normals[i];
            var t = data.TexCoords[i];
            vertices[(i * 3) + 0] = p.X;
            vertices[(i * 3) + 1] = p.Y;
            vertices[(i * 3) + 2] = p.Z;
            normals[(i * 3) + 0] = n.X;
            normals[(i * 3) + 1] = n.Y;
            normals[(i * 3) + 2] = n.Z;
            uvs[(i * 2) + 0] = t.X;
            // V is flipped, so 0.25 becomes 0.75.
            uvs[(i * 2) + 1] = 1f - t.Y;
        }

        // Colours are copied only when there is one per vertex; otherwise no colour array exists
        // and raylib feeds the shader white.
        if (data.Colors.Count == data.VertexCount)
        {
            mesh.AllocColors();
            var colors = mesh.ColorsAs<byte>();
            for (var i = 0; i < data.VertexCount; i++)
            {
                var (r, g, b, a) = data.Colors[i].ToBytes();
                colors[(i * 4) + 0] = r;
                colors[(i * 4) + 1] = g;
                colors[(i * 4) + 2] = b;
                colors[(i * 4) + 3] = a;
            }
        }

        for (var i = 0; i < data.Indices.Count; i++)
        {
            indices[i] = data.Indices[i];
        }

        // False marks the buffers as static, unlike DynamicBatch, which refills its own.
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
