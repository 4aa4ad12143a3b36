/*
 * Pins down what rays and sphere overlaps report: nearest hit, distance limit, layer masks,
 * trigger choice and order, and ends with the layer names and masks themselves. Scenes are a few
 * boxes and spheres on an axis, so each expected distance follows from centre minus half size.
 * Most queries run without any frame before them, which means that colliders must be found as soon
 * as they are added or changed.
 */
using System.Numerics;
using DeadRoute.Engine.Physics;
using DeadRoute.Engine.Testing;
using static DeadRoute.Engine.Tests.Physics.PhysicsFixture;

namespace DeadRoute.Engine.Tests.Physics;

using Physics = DeadRoute.Engine.Physics.Physics;

public sealed class RaycastTests
{
    [Fact]
    public void A_ray_reports_the_nearest_collider_with_point_normal_distance_and_tag()
    {
        using var host = new HeadlessHost();
        // A unit box at z = 5 has its front face at 4.5, which gives the distance, and a normal
        // pointing back along -Z.
        var near = Box(host, "near", new Vector3(0, 0, 5), Vector3.One);
        near.Tag = "Barrel";
        Box(host, "far", new Vector3(0, 0, 10), Vector3.One);

        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));

        Assert.Same(near, hit.Collider.SceneObject);
        Assert.Equal("Barrel", hit.Collider.SceneObject.Tag);
        Assert.Same(near.Transform, hit.Transform);
        // The box was made without a Rigidbody, so the hit carries none.
        Assert.Null(hit.Rigidbody);
        Assert.Equal(4.5f, hit.Distance, 3);
        Assert.Equal(4.5f, hit.Point.Z, 3);
        Assert.Equal(-1f, hit.Normal.Z, 3);
    }

    /// <summary>
    /// The wall's face is at 4.5: a ray of 4.4 stops short, one of 4.6 reaches it, and an infinite
    /// length is accepted too.
    /// </summary>
    [Theory]
    [InlineData(4.4f, false)]
    [InlineData(4.6f, true)]
    [InlineData(float.PositiveInfinity, true)]
    public void Max_distance_limits_the_ray(float maxDistance, bool expected)
    {
        using var host = new HeadlessHost();
        Box(host, "wall", new Vector3(0, 0, 5), Vector3.One);

        Assert.Equal(expected, Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, maxDistance));
    }

    [Fact]
    public void Layer_masks_skip_other_layers_and_the_default_skips_ignore_raycast()
    {
        using var host = new HeadlessHost();
        var ignored = Box(host, "ignored", new Vector3(0, 0, 3), Vector3.One);
        // Three boxes stand in line on different layers, so the one that is hit tells which layers
        // a mask let through.
        ignored.Layer = Layers.IgnoreRaycast;
        var ui = Box(host, "ui", new Vector3(0, 0, 6), Vector3.One);
        ui.Layer = Layers.UI;
        var plain = Box(host, "plain", new Vector3(0, 0, 9), Vector3.One);

        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var byDefault));
        Assert.Same(ui, byDefault.Collider.SceneObject);

        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var onlyDefault, layerMask: LayerMask.GetMask("Default")));
        Assert.Same(plain, onlyDefault.Collider.SceneObject);

        // With all layers allowed the nearest box counts again, even though the default mask
        // passes over it.
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var everything, layerMask: Physics.AllLayers));
        Assert.Same(ignored, everything.Collider.SceneObject);

        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, layerMask: LayerMask.GetMask("Water")));
    }

    [Fact]
    public void Triggers_are_hit_unless_the_query_ignores_them()
    {
        using var host = new HeadlessHost();
        // The zone spans z = 2 to 4, in front of the wall, so it is hit first unless triggers are
        // ignored.
        var zone = Sphere(host, "zone", new Vector3(0, 0, 3), 1f, trigger: true);
        var wall = Box(host, "wall", new Vector3(0, 0, 8), Vector3.One);

        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var collide));
        Assert.Same(zone, collide.Collider.SceneObject);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var ignore, triggers: QueryTriggerInteraction.Ignore));
        Assert.Same(wall, ignore.Collider.SceneObject);
    }

    [Fact]
    public void A_ray_starting_inside_a_collider_goes_on_to_the_next_one()
    {
        using var host = new HeadlessHost();
        // Reaches from -1 to 1 on each axis, so the ray starts at its centre and leaves through
        // its far side without a hit.
        Box(host, "around", Vector3.Zero, new Vector3(2, 2, 2));
        var wall = Box(host, "wall", new Vector3(0, 0, 6), Vector3.One);

        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Same(wall, hit.Collider.SceneObject);
    }

    [Fact]
    public void Rays_see_objects_moved_scaled_retagged_or_disabled_this_frame_without_a_step()
    {
        using var host = new HeadlessHost();
        var box = Box(host, "box", new Vector3(0, 0, 5), Vector3.One);
        // Lets the box take part in a frame first, so the checks below cover changes to a known
        // collider and not a fresh one.
        host.Frame();

        box.Transform.Position = new Vector3(0, 0, 20);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var moved));
        Assert.Equal(19.5f, moved.Distance, 3);

        // The depth of 3 moves the face to 20 - 1.5 = 18.5. Scale and tag are both changed before
        // the next ray.
        box.Transform.LocalScale = new Vector3(1, 1, 3);
        box.Tag = "EnemyBone";
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var scaled));
        Assert.Equal(18.5f, scaled.Distance, 3);
        Assert.True(scaled.Collider.SceneObject.CompareTag("EnemyBone"));

        box.GetComponent<BoxCollider>()!.Enabled = false;
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
        // Enabled again so that the last miss can come only from the inactive object.
        box.GetComponent<BoxCollider>()!.Enabled = true;
        box.SetActive(false);
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
    }

    [Fact]
    public void Sphere_and_capsule_colliders_are_hit_at_their_surfaces_and_centre_offsets()
    {
        using var host = new HeadlessHost();
        var sphere = Sphere(host, "slider", new Vector3(0, 0, 10), 0.5f);
        // Scale multiplies the radius: 0.5 * 2 = 1, so the surface facing the origin is at z = 9.
        sphere.Transform.LocalScale = new Vector3(2, 2, 2);
        var capsuleObj = host.World.CreateObject("capsule");
        capsuleObj.Transform.Position = new Vector3(5, 0, 0);
        var capsule = capsuleObj.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.3f;
        capsule.Height = 1.8f;
        // Raising the centre by half the height stands the capsule on y = 0 with its top at 1.8.
        // The side ray therefore hits at 5 - 0.3 = 4.7, and one at y = 1.9 passes over.
        capsule.Center = new Vector3(0, 0.9f, 0);

        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var sphereHit));
        Assert.Equal(9f, sphereHit.Distance, 2);

        Assert.True(Physics.Raycast(new Vector3(0, 1f, 0), Vector3.UnitX, out var side));
        Assert.Equal(4.7f, side.Distance, 2);
        Assert.False(Physics.Raycast(new Vector3(0, 1.9f, 0), Vector3.UnitX, out _));
        Assert.True(Physics.Raycast(new Vector3(5, 5, 0), -Vector3.UnitY, out var down));
        Assert.Equal(5f - 1.8f, down.Distance, 2);
    }

    [Fact]
    public void Raycast_all_lists_every_collider_nearest_first()
    {
        using var host = new HeadlessHost();
        // Added out of order, so a sorted result cannot come from the order of creation.
        Box(host, "c", new Vector3(0, 0, 9), Vector3.One);
        Box(host, "a", new Vector3(0, 0, 3), Vector3.One);
        Box(host, "b", new Vector3(0, 0, 6), Vector3.One);

        // The front faces are at 2.5, 5.5 and 8.5, so a length of 7 leaves out "c".
        var hits = Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, 7f);

        Assert.Equal(["a", "b"], hits.Select(h => h.Collider.Name));
    }

    [Fact]
    public void Overlap_sphere_finds_touching_colliders_by_layer_and_trigger_choice()
    {
        using var host = new HeadlessHost();
        // Its near face is at x = 0.9, inside the radius of 1, although its centre is outside.
        // "apart" begins at 2.5 and stays out.
        Box(host, "touching", new Vector3(1.4f, 0, 0), Vector3.One);
        Box(host, "apart", new Vector3(3f, 0, 0), Vector3.One);
        var other = Box(host, "other-layer", new Vector3(0, 1.2f, 0), Vector3.One);
        other.Layer = 9;
        Sphere(host, "zone", new Vector3(-1, 0, 0), 0.5f, trigger: true);

        // Names are sorted before comparing, so the test does not depend on the order in which
        // overlaps are returned.
        Assert.Equal(["other-layer", "touching", "zone"], Physics.OverlapSphere(Vector3.Zero, 1f).Select(c => c.Name).Order());
        Assert.Equal(["touching", "zone"], Physics.OverlapSphere(Vector3.Zero, 1f, LayerMask.GetMask("Default")).Select(c => c.Name).Order());
        Assert.Equal(["other-layer", "touching"], Physics.OverlapSphere(Vector3.Zero, 1f, triggers: QueryTriggerInteraction.Ignore).Select(c => c.Name).Order());
        // The small sphere lies wholly inside "apart", which shows that being contained counts as
        // an overlap, not just crossing a surface.
        Assert.True(Physics.CheckSphere(new Vector3(3, 0, 0), 0.1f));
        Assert.False(Physics.CheckSphere(new Vector3(10, 0, 0), 1f));
    }

    [Fact]
    public void Layer_names_and_masks_round_trip()
    {
        Assert.Equal(0, Layers.NameToLayer("Default"));
        Assert.Equal(2, Layers.NameToLayer("Ignore Raycast"));
        // The name is found with or without its space.
        Assert.Equal(2, Layers.NameToLayer("IgnoreRaycast"));
        Assert.Equal(5, Layers.NameToLayer("UI"));
        Assert.Equal("UI", Layers.LayerToName(5));
        Assert.Equal(-1, Layers.NameToLayer("No Such Layer"));
        // An unknown name adds no bit and does not throw, so the mask is 1 + 32 = 33.
        Assert.Equal((1 << 0) | (1 << 5), LayerMask.GetMask("Default", "UI", "No Such Layer").Value);
        Assert.True(LayerMask.DefaultRaycastLayers.Contains(0));
        Assert.False(LayerMask.DefaultRaycastLayers.Contains(2));
        // Layer 2 already has a built-in name, and trying to rename it throws.
        Assert.Throws<ArgumentOutOfRangeException>(() => Layers.SetName(2, "Mine"));
    }
}
