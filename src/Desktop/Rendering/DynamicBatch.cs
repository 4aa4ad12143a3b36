using DeadRoute.Engine.Rendering;
using Raylib_cs;

namespace DeadRoute.Desktop.Rendering;

/// <summary>
/// A GPU mesh refilled every frame with the world-space geometry of moving renderers that share a material
/// (the parts of the figures): one draw instead of one per part. Grows when it must, never shrinks.
/// </summary>
internal sealed class DynamicBatch : IDisposable
{
    private Mesh _mesh;
    private int _vertexCapacity;
    private int _indexCapacity;

    public Mesh Mesh => _mesh;

    /// <summary>Replaces the mesh's geometry with this frame's <paramref name="data"/>.</summary>
    public unsafe void Upload(MeshData data)
    {
        var vertices = data.VertexCount;
        var indices = data.Indices.Count;
        if (vertices > _vertexCapacity || indices > _indexCapacity)
        {
            Release();
            _vertexCapacity = Math.Min(StaticBatchBuilder.MaxVertices, Math.Max(1024, vertices * 3 / 2));
            _indexCapacity = Math.Max(3072, indices * 3 / 2);
            _mesh = new Mesh(_vertexCapacity, _indexCapacity / 3);
            _mesh.AllocVertices();
            _mesh.AllocNormals();
            _mesh.AllocTexCoords();
            _mesh.AllocColors();
            _mesh.AllocIndices();
            Raylib.UploadMesh(ref _mesh, true);
        }

        // The index view is sized by the triangle count, which the last upload cut to that frame's triangles:
        // open it to the whole buffer again, or a frame with more triangles than the last writes past its end.
        _mesh.TriangleCount = _indexCapacity / 3;
        var positions = _mesh.VerticesAs<float>();
        var normals = _mesh.NormalsAs<float>();
        var uvs = _mesh.TexCoordsAs<float>();
        var colors = _mesh.ColorsAs<byte>();
        var index = _mesh.IndicesAs<ushort>();
        for (var i = 0; i < vertices; i++)
        {
            var p = data.Positions[i];
            var n = data.Normals[i];
            var t = data.TexCoords[i];
            var (r, g, b, a) = data.Colors[i].ToBytes();
            positions[(i * 3) + 0] = p.X;
            positions[(i * 3) + 1] = p.Y;
            positions[(i * 3) + 2] = p.Z;
            normals[(i * 3) + 0] = n.X;
            normals[(i * 3) + 1] = n.Y;
            normals[(i * 3) + 2] = n.Z;
            uvs[(i * 2) + 0] = t.X;
            uvs[(i * 2) + 1] = 1f - t.Y;
            colors[(i * 4) + 0] = r;
            colors[(i * 4) + 1] = g;
            colors[(i * 4) + 2] = b;
            colors[(i * 4) + 3] = a;
        }

        for (var i = 0; i < indices; i++)
        {
            index[i] = data.Indices[i];
        }

        Raylib.UpdateMeshBuffer(_mesh, Mesh.VboIdIndexVertices, _mesh.Vertices, vertices * 3 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(_mesh, Mesh.VboIdIndexNormals, _mesh.Normals, vertices * 3 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(_mesh, Mesh.VboIdIndexTexCoords, _mesh.TexCoords, vertices * 2 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(_mesh, Mesh.VboIdIndexColors, _mesh.Colors, vertices * 4, 0);
        Raylib.UpdateMeshBuffer(_mesh, Mesh.VboIdIndexIndices, _mesh.Indices, indices * sizeof(ushort), 0);

        // Only this frame's triangles are drawn; the rest of the buffer is spare room.
        _mesh.TriangleCount = indices / 3;
    }

    public void Dispose() => Release();

    private void Release()
    {
        if (_vertexCapacity > 0)
        {
            _mesh.TriangleCount = _indexCapacity / 3;
            Raylib.UnloadMesh(_mesh);
            _vertexCapacity = 0;
            _indexCapacity = 0;
        }
    }
}
