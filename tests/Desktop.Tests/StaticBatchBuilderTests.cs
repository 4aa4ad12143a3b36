/*
 * Checks how static meshes are merged: which renderers share a batch, where their vertices land in
 * the world, and how large one batch may grow. Each test fills a headless world through the
 * Renderer helper, passes the renderers to StaticBatchBuilder.Build with a lookup into the shared
 * mesh table, and inspects the returned keys and geometry. Expected counts come from that same
 * table, so they follow the primitive meshes if their detail changes.
 */
using System.Numerics;
using DeadRoute.Desktop.Rendering;
using DeadRoute.Engine;
using DeadRoute.Engine.Rendering;
using DeadRoute.Engine.Testing;

namespace DeadRoute.Desktop.Tests;

public sealed class StaticBatchBuilderTests
{
    /// <summary>
    /// Built once for every PrimitiveMesh value and only read afterwards, so the tests can share
    /// it.
    /// </summary>
    private static readonly Dictionary<PrimitiveMesh, MeshData> Meshes = Enum.GetValues<PrimitiveMesh>().ToDictionary(k => k, PrimitiveMeshes.Build);

    [Fact]
    public void Static_opaque_renderers_merge_by_material_and_the_rest_stay_apart()
    {
        using var host = new HeadlessHost();
        var red = Renderer(host, PrimitiveMesh.Cube, Color.Red, isStatic: true);
        var blue = Renderer(host, PrimitiveMesh.Sphere, Color.Blue, isStatic: true);
        var glowing = Renderer(host, PrimitiveMesh.Cube, Color.Red, isStatic: true);
        glowing.Material.Emission = Color.Yellow;
        var moving = Renderer(host, PrimitiveMesh.Cube, Color.Red, isStatic: false);
        var glass = Renderer(host, PrimitiveMesh.Cube, Color.Red, isStatic: true);
        glass.Material.Transparent = true;

        // Five renderers give two batches. Red and blue merge although their colours and meshes
        // differ, because colour is kept per vertex; glowing needs its own batch because emission
        // belongs to the key; moving and glass are left out.
        var batches = StaticBatchBuilder.Build([red, blue, glowing, moving, glass], k => Meshes[k]);

        Assert.Equal(2, batches.Count);
        var plain = batches.Single(b => b.Key.Emission == Color.Black);
        Assert.Equal(Meshes[PrimitiveMesh.Cube].VertexCount + Meshes[PrimitiveMesh.Sphere].VertexCount, plain.Mesh.VertexCount);
        Assert.Contains(Color.Red, plain.Mesh.Colors);
        Assert.Contains(Color.Blue, plain.Mesh.Colors);
        Assert.False(StaticBatchBuilder.IsBatchable(moving));
        Assert.False(StaticBatchBuilder.IsBatchable(glass));
    }

    [Fact]
    public void Merged_vertices_are_placed_in_the_world_and_mirrored_objects_still_face_out()
    {
        using var host = new HeadlessHost();
        var box = Renderer(host, PrimitiveMesh.Cube, Color.White, isStatic: true);
        box.Transform.Position = new Vector3(10, 0, 0);
        box.Transform.LocalScale = new Vector3(-2, 1, 1);

        var batch = StaticBatchBuilder.Build([box], k => Meshes[k]).Single();
        // A scale of -2 turns the cube's x range of -0.5 to 0.5 into 1 to -1, and the position
        // moves it to 11 to 9.
        var (min, max) = batch.Mesh.Bounds();
        Assert.Equal(new Vector3(9, -0.5f, -0.5f), min);
        Assert.Equal(new Vector3(11, 0.5f, 0.5f), max);

        var m = batch.Mesh;
        for (var i = 0; i < m.Indices.Count; i += 3)
        {
            var a = m.Positions[m.Indices[i]];
            var face = Vector3.Cross(m.Positions[m.Indices[i + 1]] - a, m.Positions[m.Indices[i + 2]] - a);
            var centre = (a + m.Positions[m.Indices[i + 1]] + m.Positions[m.Indices[i + 2]]) / 3f;
            // Mirroring one axis reverses a triangle's winding. In index order the edge cross
            // product must still point into the box while the stored normal points out of it, so
            // both are tested against the direction from the box's centre.
            Assert.True(Vector3.Dot(face, centre - box.Transform.Position) < 0f);
            Assert.True(Vector3.Dot(m.Normals[m.Indices[i]], centre - box.Transform.Position) > 0f);
        }
    }

    [Fact]
    public void A_batch_never_passes_the_16_bit_vertex_limit()
    {
        using var host = new HeadlessHost();
        var spheres = Enumerable.Range(0, 500).Select(_ => Renderer(host, PrimitiveMesh.Sphere, Color.White, isStatic: true)).ToList();

        var batches = StaticBatchBuilder.Build(spheres, k => Meshes[k]);

        // All the spheres share one material, so only the vertex limit can split them. Without
        // this check a mesh too small to reach the limit would let the test pass unproven.
        Assert.True(batches.Count > 1);
        Assert.All(batches, b => Assert.True(b.Mesh.VertexCount <= ushort.MaxValue));
        // Splitting must neither lose nor repeat a sphere.
        Assert.Equal(500 * Meshes[PrimitiveMesh.Sphere].VertexCount, batches.Sum(b => b.Mesh.VertexCount));
    }

    private static MeshRenderer Renderer(HeadlessHost host, PrimitiveMesh mesh, Color color, bool isStatic)
    {
        var renderer = host.CreateObject("r").AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material.Color = color;
        renderer.IsStatic = isStatic;
        return renderer;
    }
}
