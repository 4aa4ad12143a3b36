/*
 * Builds a RenderPlan for small headless scenes and checks which renderers it draws, shadows,
 * merges or drops. Eye puts a camera at the origin, Part adds one mesh in front of or behind it,
 * and Plan builds the result for a fixed screen height. The tests read the lit and shadow batches,
 * the transparent list and the culled count. Batches are told apart by renderer and vertex counts,
 * so no pixels are needed.
 */
using System.Numerics;
using DeadRoute.Desktop.Rendering;
using DeadRoute.Engine.Cameras;
using DeadRoute.Engine.Rendering;
using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.Testing;
using Color = DeadRoute.Engine.Color;

namespace DeadRoute.Desktop.Tests;

/// <summary>The renderer's decisions of what to draw and how, planned without a window.</summary>
public sealed class RenderPlanTests
{
    private static readonly MeshData NearCapsule = PrimitiveMeshes.Build(PrimitiveMesh.FigureCapsule);
    /// <summary>
    /// The coarse shape may be null for other meshes, but the tests need one for this capsule. Its
    /// vertex count shows which shape the plan picked.
    /// </summary>
    private static readonly MeshData FarCapsule = PrimitiveMeshes.BuildFar(PrimitiveMesh.FigureCapsule)!;
    private static readonly MeshData Cube = PrimitiveMeshes.Build(PrimitiveMesh.Cube);

    /// <summary>
    /// The camera looks along positive z, so a negative z lies behind it. The last two numbers are
    /// the renderers expected in the lit and shadow passes.
    /// </summary>
    [Theory]
    [InlineData("ahead, casting", 0f, 0f, 8f, true, 1, 1)]
    [InlineData("ahead, casting nothing", 0f, 0f, 8f, false, 1, 0)]
    [InlineData("behind, near: its shadow may fall into view", 0f, 0f, -6f, true, 0, 1)]
    [InlineData("behind, far: nothing", 0f, 0f, -120f, true, 0, 0)]
    [InlineData("far off to the side", 200f, 0f, 8f, true, 0, 0)]
    public void A_moving_part_is_drawn_shadowed_or_culled_by_where_it_is(string what, float x, float y, float z, bool casts, int lit, int shadows)
    {
        using var host = new HeadlessHost(width: 1280, height: 720);
        var camera = Eye(host);
        var part = Part(host, PrimitiveMesh.FigureCapsule, new Vector3(x, y, z), 0.2f);
        part.CastShadows = casts;

        var plan = Plan(host, camera);

        // Adds up renderers instead of counting batches, so the result does not depend on how
        // parts are merged.
        Assert.True(lit == plan.Lit.ToArray().Sum(b => b.Renderers), what);
        Assert.True(shadows == plan.Shadow.ToArray().Sum(b => b.Renderers), what);
        // A part counts as culled only when neither pass takes it. Behind and near gives lit 0 and
        // shadow 1, so 0 are culled.
        Assert.True((lit == 0 && shadows == 0 ? 1 : 0) == plan.Culled, what);
    }

    [Fact]
    public void Far_or_small_figure_parts_take_their_coarse_shape_shadows_always_and_tiny_parts_are_left_out()
    {
        using var host = new HeadlessHost(width: 1280, height: 720);
        var camera = Eye(host);
        Part(host, PrimitiveMesh.FigureCapsule, new Vector3(0, 0, 5), 0.2f);
        var plan = Plan(host, camera);
        // At 5 units the lit pass takes the fine shape while the shadow pass already takes the
        // coarse one.
        Assert.Equal(NearCapsule.VertexCount, Single(plan.Lit).Data.VertexCount);
        Assert.Equal(FarCapsule.VertexCount, Single(plan.Shadow).Data.VertexCount);

        // Removes the earlier part so that the next plan holds a single renderer; all parts share
        // this name.
        host.World.DestroyImmediate(host.World.Scenes.Find("part")!);
        Part(host, PrimitiveMesh.FigureCapsule, new Vector3(0, 0, RenderPlan.FarFigureDistance + 6), 0.2f);
        plan = Plan(host, camera);
        Assert.Equal(FarCapsule.VertexCount, Single(plan.Lit).Data.VertexCount);

        // Near, but a finger's width on screen: the coarse shape too.
        host.World.DestroyImmediate(host.World.Scenes.Find("part")!);
        Part(host, PrimitiveMesh.FigureCapsule, new Vector3(0, 0, 5), 0.05f);
        plan = Plan(host, camera);
        Assert.Equal(FarCapsule.VertexCount, Single(plan.Lit).Data.VertexCount);

        // A cube has one shape at every distance; an eye-sized one vanishes once it is a pixel or two across.
        host.World.DestroyImmediate(host.World.Scenes.Find("part")!);
        Part(host, PrimitiveMesh.Cube, new Vector3(0, 0, 30), 0.3f);
        Part(host, PrimitiveMesh.Cube, new Vector3(0.5f, 0, 30), 0.02f);
        Part(host, PrimitiveMesh.Cube, new Vector3(0, 0, 3), 0.02f);
        plan = Plan(host, camera);
        // Size over distance decides: 0.3 at 30 is 0.01 and 0.02 at 3 is about 0.007, and both
        // stay. 0.02 at 30 is about 0.0007 and is dropped.
        Assert.Equal(2, Single(plan.Lit).Renderers);
        Assert.Equal(2 * Cube.VertexCount, Single(plan.Lit).Data.VertexCount);
        Assert.Equal(1, plan.Culled);
    }

    [Fact]
    public void Parts_merge_per_material_within_the_index_limit_and_see_through_ones_wait_for_their_order()
    {
        using var host = new HeadlessHost(width: 1280, height: 720);
        var camera = Eye(host);
        // The division gives how many coarse capsules fit under the 16-bit limit, and 30 more
        // force a second batch. With 100 vertices each it would be 655 + 30 = 685 parts.
        var parts = (ushort.MaxValue / FarCapsule.VertexCount) + 30;
        for (var i = 0; i < parts; i++)
        {
            // Lays the parts out in rows of 60, all in view at depth 8. Part 61 is column 1 of row
            // 1, at x = -4.64 and y = -1.3.
            Part(host, PrimitiveMesh.FigureCapsule, new Vector3(((i % 60) * 0.16f) - 4.8f, ((i / 60) * 0.1f) - 1.4f, 8), 0.2f);
        }

        // A different emission is a different batch key, so this cube must not merge with the
        // plain parts.
        var glowing = Part(host, PrimitiveMesh.Cube, new Vector3(0, 0, 4), 0.2f);
        glowing.Material.Emission = Color.Yellow;
        var nearGlass = Part(host, PrimitiveMesh.Cube, new Vector3(0, 0, 3), 0.2f);
        nearGlass.Material.Transparent = true;
        var farGlass = Part(host, PrimitiveMesh.Cube, new Vector3(0, 0, 9), 0.2f);
        farGlass.Material.Transparent = true;

        var plan = Plan(host, camera);

        var plain = plan.Lit.ToArray().Where(b => b.Key.Emission == Color.Black).ToArray();
        Assert.True(plain.Length >= 2, $"{parts} parts do not fit one 16-bit mesh: {plain.Length} batches of {string.Join(",", plain.Select(b => b.Renderers + "/" + b.Data.VertexCount))}, culled {plan.Culled}");
        Assert.All(plain, b => Assert.InRange(b.Data.VertexCount, 1, ushort.MaxValue));
        // No part may be lost or doubled where one batch ends and the next begins. The glass cubes
        // are not among them.
        Assert.Equal(parts, plain.Sum(b => b.Renderers));
        Assert.Equal(1, plan.Lit.ToArray().Single(b => b.Key.Emission == Color.Yellow).Renderers);
        // See-through parts are listed farthest first, depth 9 before depth 3, although they were
        // created the other way round.
        Assert.Equal([farGlass, nearGlass], plan.Transparent.Select(t => t.Item));
        // The extra one is the glowing cube; the two glass cubes cast no shadow.
        Assert.Equal(parts + 1, plan.Shadow.ToArray().Sum(b => b.Renderers));
    }

    private static Camera Eye(HeadlessHost host)
    {
        var obj = host.World.CreateObject("Main Camera");
        obj.Tag = "MainCamera";
        obj.Transform.Position = Vector3.Zero;
        var camera = obj.AddComponent<Camera>();
        // Fixed here because the field of view affects both what is in view and how large a part
        // appears.
        camera.FieldOfView = 55f;
        return camera;
    }

    /// <summary>
    /// Scales the mesh equally on all axes and returns the renderer, so a test can go on to change
    /// its material or shadows.
    /// </summary>
    private static MeshRenderer Part(HeadlessHost host, PrimitiveMesh mesh, Vector3 position, float size)
    {
        var obj = host.World.CreateObject("part");
        obj.Transform.Position = position;
        obj.Transform.LocalScale = new Vector3(size);
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        return renderer;
    }

    private static RenderPlan Plan(HeadlessHost host, Camera camera)
    {
        var plan = new RenderPlan();
        // The height matches the 720-pixel hosts and feeds the decisions that depend on size on
        // screen.
        plan.Build(host.World, camera, 720);
        return plan;
    }

    /// <summary>
    /// Ignores batches without renderers and fails unless exactly one other remains. The span is
    /// copied because the assertion takes a collection.
    /// </summary>
    private static PlannedBatch Single(ReadOnlySpan<PlannedBatch> batches) => Assert.Single(batches.ToArray(), b => b.Renderers > 0);
}
