/*
 * Checks which material properties decide whether two static renderers share a batch.
 * MaterialKey.Of reduces a renderer to the state a batch must have in common, and
 * StaticBatchBuilder groups by it: rim light is part of the key, colour is not.
 */
using DeadRoute.Desktop.Rendering;
using DeadRoute.Engine;
using DeadRoute.Engine.Rendering;
using DeadRoute.Engine.Testing;

namespace DeadRoute.Desktop.Tests;

public sealed class MaterialKeyTests
{
    [Fact]
    public void The_fresnel_keyword_switches_the_rim_light_of_one_renderer_and_splits_its_batch()
    {
        using var host = new HeadlessHost();
        var plain = host.CreateObject("a").AddComponent<MeshRenderer>();
        var highlighted = host.CreateObject("b").AddComponent<MeshRenderer>();
        // Both are static and, through the lambda below, use the same cube, which leaves the
        // keyword as the difference between them.
        plain.IsStatic = highlighted.IsStatic = true;
        highlighted.Material.EnableKeyword("_FRESNEL");

        Assert.False(MaterialKey.Of(plain).Rim);
        Assert.True(MaterialKey.Of(highlighted).Rim);
        var meshes = PrimitiveMeshes.Build(PrimitiveMesh.Cube);
        Assert.Equal(2, StaticBatchBuilder.Build([plain, highlighted], _ => meshes).Count);

        // Removing the keyword must restore an equal key, so the two merge into one batch again.
        highlighted.Material.DisableKeyword("_FRESNEL");
        Assert.Equal(MaterialKey.Of(plain), MaterialKey.Of(highlighted));
        Assert.Single(StaticBatchBuilder.Build([plain, highlighted], _ => meshes));
    }

    [Fact]
    public void Colour_is_per_vertex_so_it_never_splits_a_batch()
    {
        using var host = new HeadlessHost();
        var a = host.CreateObject("a").AddComponent<MeshRenderer>();
        var b = host.CreateObject("b").AddComponent<MeshRenderer>();
        a.Material.Color = Color.Red;
        b.Material.Color = Color.Blue;
        // Were colour added to the key, these two would stop being equal and each colour would
        // need its own batch.
        Assert.Equal(MaterialKey.Of(a), MaterialKey.Of(b));
    }
}
