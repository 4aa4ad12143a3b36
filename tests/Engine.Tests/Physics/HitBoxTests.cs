/*
 * Checks that the bones of a live ragdoll figure act as colliders for queries and triggers but do
 * not push other bodies, and that killing the figure makes it solid. Each test builds its own
 * headless host with a ground and a sandbox figure, adds the Ragdoll, then runs frames before it
 * looks at bones by name. The Physics alias sits inside the namespace because the bare name would
 * otherwise bind to the enclosing Physics namespace instead of the class.
 */
using System.Numerics;
using DeadRoute.Engine.Physics;
using DeadRoute.Sandbox.Physics;
using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.Testing;
using static DeadRoute.Engine.Tests.Physics.PhysicsFixture;

namespace DeadRoute.Engine.Tests.Physics;

using Physics = DeadRoute.Engine.Physics.Physics;

/// <summary>The bones of a live, pinned figure are hit boxes: queries find them where the animation holds them.</summary>
public sealed class HitBoxTests
{
    [Fact]
    public void Live_bones_answer_rays_overlaps_and_triggers_where_their_transforms_are_now()
    {
        using var host = new HeadlessHost();
        Ground(host);
        var figure = SandboxFigure.Build(host.World, "zombie", Vector3.Zero);
        figure.AddComponent<Ragdoll>();
        var flame = Sphere(host, "flame", new Vector3(4, 1.8f, 0), 0.3f, trigger: true);
        var log = flame.AddComponent<TriggerLog>();
        host.Frame();

        // Walked two metres since the last physics step: a shot sees the head where it is drawn.
        figure.Transform.Position = new Vector3(2, 0, 0);
        // No frame has run since the move, so the query itself must pick up the new transform. The
        // second ray goes through the old place at x = 0 and has to miss.
        Assert.True(Physics.Raycast(new Vector3(2, 1.82f, -5), Vector3.UnitZ, out var hit));
        Assert.Equal("head", hit.Collider.Name);
        Assert.Equal(2f, hit.Point.X, 2);
        Assert.False(Physics.Raycast(new Vector3(0, 1.82f, -5), Vector3.UnitZ, out _, 10f));
        Assert.Contains(Physics.RaycastAll(new Vector3(2, 3, 0), -Vector3.UnitY), h => h.Collider.Name == "hips");

        var chest = Find(figure, "chest").Position;
        Assert.Contains(Physics.OverlapSphere(chest, 0.05f), c => c.Name == "chest");

        // An arm the animation swings is found at its new place, without a step between.
        var upperArm = Find(figure, "upperArm.L");
        var hand = Find(figure, "hand.L");
        var before = hand.Position;
        // The new turn is on the left of the product, so it applies after the arm's existing
        // rotation and swings about the parent's X axis. Only the upper arm is written; the hand
        // moves because it hangs below it.
        upperArm.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2) * upperArm.LocalRotation;
        Assert.True(Vector3.Distance(before, hand.Position) > 0.3f);
        Assert.Contains(Physics.OverlapSphere(hand.Position, 0.05f), c => c.Name == "hand.L");
        Assert.DoesNotContain(Physics.OverlapSphere(before, 0.02f), c => c.Name == "hand.L");

        // Into the fire and out again.
        figure.Transform.Position = new Vector3(4, 0, 0);
        // Unlike the queries above, the trigger messages are looked for only after frames have
        // run. The flame at x = 4, y = 1.8 with radius 0.3 covers the head's height.
        host.Seconds(0.1);
        Assert.Contains("enter head", log.Entries);
        figure.Transform.Position = new Vector3(8, 0, 0);
        host.Seconds(0.1);
        Assert.Contains("exit head", log.Entries);
    }

    [Fact]
    public void Live_bones_push_nothing_and_once_killed_the_body_is_solid_again()
    {
        using var host = new HeadlessHost();
        Ground(host);
        var figure = SandboxFigure.Build(host.World, "zombie", Vector3.Zero);
        var ragdoll = figure.AddComponent<Ragdoll>();
        host.Frame();
        var hips = Find(figure, "hips");
        // Starts at about y = 2.5, straight above the hips at 1.0, so its fall leads through the
        // figure.
        var crate = Box(host, "crate", hips.Position + new Vector3(0, 1.5f, 0), new Vector3(0.3f), dynamic: true);
        host.Seconds(2);

        // Through the standing figure to the ground.
        Assert.InRange(crate.Transform.Position.Y, 0.1f, 0.2f);
        Assert.Equal(1.0f, hips.Position.Y, 3);

        // Removed before the kill so that the body falls on bare ground and not on the crate.
        host.World.Destroy(crate);
        ragdoll.Kill();
        host.Seconds(4);
        var lying = hips.Position;
        Assert.True(lying.Y < 0.4f, $"hips at {lying}");
        var second = Box(host, "second crate", lying + new Vector3(0, 1.5f, 0), new Vector3(0.2f), dynamic: true);
        host.Seconds(2);

        // Lands on the body, not through it.
        var rest = second.Transform.Position;
        Assert.True(IsFinite(rest));
        Assert.True(rest.Y > lying.Y, $"crate at {rest}, body at {lying}");
    }

    [Fact]
    public void A_figure_cut_down_mid_stride_falls_on_with_the_speed_it_walked_at()
    {
        using var host = new HeadlessHost();
        Ground(host);
        var figure = SandboxFigure.Build(host.World, "zombie", Vector3.Zero);
        var ragdoll = figure.AddComponent<Ragdoll>();
        const float speed = 1.5f;
        for (var i = 0; i < 60; i++)
        {
            // The walk is made of transform writes alone and no velocity is set, so the speed
            // checked after the kill has to come from this motion. The accepted range is 0.9 to
            // 2.1 for a walk at 1.5.
            figure.Transform.Position += new Vector3(0, 0, speed * host.FrameTime);
            host.Frame();
        }

        var hips = Find(figure, "hips").SceneObject.GetComponent<Rigidbody>()!;
        ragdoll.Kill();
        host.Frame();
        host.Frame();

        Assert.InRange(hips.Velocity.Z, speed * 0.6f, speed * 1.4f);
        Assert.True(IsFinite(hips.AngularVelocity));
    }

    private static Transform Find(SceneObject figure, string name) => figure.Transform.FindDeep(name)!;

    /// <summary>
    /// Turns enter and exit messages into text such as "enter head". Stay messages are dropped, so
    /// the list holds transitions only.
    /// </summary>
    private sealed class TriggerLog : Component, ITriggerListener
    {
        public List<string> Entries { get; } = [];

        public void OnTriggerEnter(Collider other) => Entries.Add($"enter {other.Name}");

        public void OnTriggerStay(Collider other)
        {
        }

        public void OnTriggerExit(Collider other) => Entries.Add($"exit {other.Name}");
    }
}
