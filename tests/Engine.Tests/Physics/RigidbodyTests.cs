/*
 * Exercises rigid bodies by building a small scene in a HeadlessHost, stepping it by frames or
 * simulated seconds, and reading transforms, velocities or contact logs back. Ground and Box from
 * PhysicsFixture make the scene; the tests then change a body through its Rigidbody or its
 * Transform and step the host again before asserting. A host belongs to one run and is disposed
 * with it, so nothing carries over between tests. CollisionLog turns contact callbacks into
 * strings, so that their number and order can be compared as a list.
 */
using System.Numerics;
using DeadRoute.Engine.Physics;
using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.Testing;
using static DeadRoute.Engine.Tests.Physics.PhysicsFixture;

namespace DeadRoute.Engine.Tests.Physics;

using Physics = DeadRoute.Engine.Physics.Physics;

public sealed class RigidbodyTests
{
    [Fact]
    public void A_dynamic_crate_falls_onto_the_ground_and_its_transform_follows()
    {
        using var host = new HeadlessHost();
        Ground(host);
        var crate = Box(host, "crate", new Vector3(0, 3, 0), Vector3.One, dynamic: true);

        host.Seconds(3);

        // A unit cube at rest has its centre half its height above the surface, so 0.5 means the
        // ground's top is at y = 0. One decimal of precision leaves room for slight sinking in the
        // contact.
        Assert.Equal(0.5f, crate.Transform.Position.Y, 1);
        Assert.Equal(0f, crate.Transform.Position.X, 2);
        Assert.True(crate.GetComponent<Rigidbody>()!.Velocity.Length() < 0.05f);
    }

    [Fact]
    public void Without_gravity_a_body_keeps_its_height_and_a_kinematic_one_ignores_forces()
    {
        using var host = new HeadlessHost();
        var floating = Box(host, "floating", new Vector3(0, 3, 0), Vector3.One, dynamic: true);
        floating.GetComponent<Rigidbody>()!.UseGravity = false;
        var kinematic = Box(host, "kinematic", new Vector3(5, 3, 0), Vector3.One, dynamic: true);
        kinematic.GetComponent<Rigidbody>()!.IsKinematic = true;
        // The impulse comes after IsKinematic is set, and gravity is left on, so the exact
        // comparison below shows that neither of them moves a kinematic body.
        kinematic.GetComponent<Rigidbody>()!.AddForce(new Vector3(0, 0, 100), ForceMode.Impulse);

        host.Seconds(1);

        Assert.Equal(3f, floating.Transform.Position.Y, 3);
        Assert.Equal(new Vector3(5, 3, 0), kinematic.Transform.Position);
    }

    /// <summary>
    /// Expected speeds follow from one 0.02 s step on a mass of 2: Force gives 100 / 2 * 0.02 = 1,
    /// Acceleration leaves mass out and gives 100 * 0.02 = 2, Impulse leaves time out and gives 10
    /// / 2 = 5, and VelocityChange adds 3 as it is.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 100f, 2f, 1f)]
    [InlineData(ForceMode.Acceleration, 100f, 2f, 2f)]
    [InlineData(ForceMode.Impulse, 10f, 2f, 5f)]
    [InlineData(ForceMode.VelocityChange, 3f, 2f, 3f)]
    public void Force_modes_change_velocity_by_their_rule(ForceMode mode, float amount, float mass, float expectedSpeed)
    {
        // The frame time is part of the expected numbers: the Force and Acceleration rows hold
        // only if the single frame below simulates exactly 0.02 s.
        using var host = new HeadlessHost(frameTime: 0.02f);
        var body = Box(host, "body", new Vector3(0, 5, 0), Vector3.One, dynamic: true, mass: mass);
        var rb = body.GetComponent<Rigidbody>()!;
        rb.UseGravity = false;
        rb.AngularDrag = 0;
        rb.AddForce(new Vector3(amount, 0, 0), mode);

        host.Frame();

        Assert.Equal(expectedSpeed, rb.Velocity.X, 2);
    }

    [Fact]
    public void A_force_at_an_off_centre_point_also_spins_the_body()
    {
        using var host = new HeadlessHost();
        var body = Box(host, "body", new Vector3(0, 5, 0), Vector3.One, dynamic: true);
        var rb = body.GetComponent<Rigidbody>()!;
        rb.UseGravity = false;
        // The point is in world space, 0.5 m along X from the centre at (0, 5, 0). The cross
        // product of (0.5, 0, 0) and (0, 0, 5) is (0, -2.5, 0), so the spin is about Y; the assert
        // takes its absolute value and ignores the direction.
        rb.AddForceAtPosition(new Vector3(0, 0, 5), new Vector3(0.5f, 5, 0), ForceMode.Impulse);

        host.Frames(2);

        Assert.True(rb.Velocity.Z > 1f);
        Assert.True(MathF.Abs(rb.AngularVelocity.Y) > 1f);
    }

    [Fact]
    public void Switching_kinematic_off_at_run_time_lets_the_body_fall()
    {
        using var host = new HeadlessHost();
        Ground(host);
        var body = Box(host, "bone", new Vector3(0, 2, 0), Vector3.One, dynamic: true);
        var rb = body.GetComponent<Rigidbody>()!;
        rb.IsKinematic = true;
        // Holding still for half a second first shows that the later fall comes from the switch.
        // The drop of 1.5 m then takes about 0.55 s, so two seconds also leave time to settle.
        host.Seconds(0.5);
        Assert.Equal(2f, body.Transform.Position.Y, 3);

        rb.IsKinematic = false;
        host.Seconds(2);

        Assert.Equal(0.5f, body.Transform.Position.Y, 1);
    }

    [Fact]
    public void A_dynamic_body_placed_by_code_is_teleported_there()
    {
        using var host = new HeadlessHost();
        var body = Box(host, "body", new Vector3(0, 5, 0), Vector3.One, dynamic: true);
        body.GetComponent<Rigidbody>()!.UseGravity = false;
        // One frame runs with the body at its first place, so the assignment below moves a body
        // already being simulated instead of merely choosing where it starts.
        host.Frame();

        body.Transform.Position = new Vector3(10, 5, 0);
        host.Frames(3);

        Assert.Equal(10f, body.Transform.Position.X, 3);
        // Checking the body's own position as well as the transform shows that the two agree; over
        // three frames a simulation still holding x = 0 could have written that back.
        Assert.Equal(10f, body.GetComponent<Rigidbody>()!.Position.X, 3);
    }

    [Fact]
    public void Explosion_pushes_near_crates_harder_than_far_ones_and_none_beyond_its_radius()
    {
        using var host = new HeadlessHost();
        // With half a metre from centre to face, the near crate's surface is 1 m from the blast,
        // the far one's 3 m and the outside one's 6.5 m, beyond the radius of 5. Separate axes
        // keep the crates out of each other's way and let one velocity component stand for each
        // push.
        var near = Box(host, "near", new Vector3(1.5f, 0.5f, 0), Vector3.One, dynamic: true);
        var far = Box(host, "far", new Vector3(0, 0.5f, 3.5f), Vector3.One, dynamic: true);
        var outside = Box(host, "outside", new Vector3(-7, 0.5f, 0), Vector3.One, dynamic: true);
        foreach (var rb in new[] { near, far, outside }.Select(o => o.GetComponent<Rigidbody>()!))
        {
            rb.UseGravity = false;
            // The blast is at the height of the crates' centres, so the push is level, and with
            // gravity off nothing else adds speed.
            rb.AddExplosionForce(500f, new Vector3(0, 0.5f, 0), 5f);
        }

        host.Frames(2);

        var nearSpeed = near.GetComponent<Rigidbody>()!.Velocity;
        var farSpeed = far.GetComponent<Rigidbody>()!.Velocity;
        Assert.True(nearSpeed.X > 0 && MathF.Abs(nearSpeed.Z) < 1e-3f, $"near {nearSpeed}");
        Assert.True(farSpeed.Z > 0, $"far {farSpeed}");

        // Falloff is linear in the distance to the crate's surface: 1 m of 5 against 3 m of 5.
        Assert.Equal(0.8f / 0.4f, nearSpeed.X / farSpeed.Z, 1);
        Assert.Equal(Vector3.Zero, outside.GetComponent<Rigidbody>()!.Velocity);
    }

    [Fact]
    public void A_kinematic_pusher_shoves_resting_crates_out_of_its_way()
    {
        using var host = new HeadlessHost();
        Ground(host);
        // The crates stand at z = -1.2, 0 and 1.2, which leaves gaps of 0.2 m. Their outer faces
        // reach 1.7 m to either side, inside the 2.5 m half width of the pusher, so none can be
        // missed.
        var crates = Enumerable.Range(0, 3).Select(i => Box(host, $"crate{i}", new Vector3(2, 0.5f, (i - 1) * 1.2f), Vector3.One, dynamic: true)).ToArray();
        var pusher = Box(host, "pusher", new Vector3(-2, 0.75f, 0), new Vector3(1, 1.5f, 5), dynamic: true);
        pusher.GetComponent<Rigidbody>()!.IsKinematic = true;
        host.Seconds(3); // the crates settle and fall asleep

        for (var i = 0; i < 150; i++)
        {
            // 150 moves of 0.04 m carry the pusher from x = -2 to 4, well past the crates'
            // starting x of 2, in steps small enough to push instead of jump.
            pusher.Transform.Position += new Vector3(0.04f, 0, 0);
            host.Frame();
        }

        foreach (var crate in crates)
        {
            // Face to face, the centres are 0.5 + 0.5 = 1 m apart; 0.9 allows a little overlap.
            Assert.True(crate.Transform.Position.X > pusher.Transform.Position.X + 0.9f, $"{crate.Name} at {crate.Transform.Position}, pusher {pusher.Transform.Position}");
            Assert.True(IsFinite(crate.Transform.Position));
        }
    }

    [Fact]
    public void A_static_collider_moved_by_code_pushes_like_a_kinematic_body()
    {
        using var host = new HeadlessHost();
        Ground(host);
        var crate = Box(host, "crate", new Vector3(1.5f, 0.5f, 0), Vector3.One, dynamic: true);
        var door = Box(host, "door", new Vector3(0, 1, 0), new Vector3(0.2f, 2, 3));
        host.Seconds(1);

        // 60 moves of 0.05 m take the door from x = 0 to 3, through the crate's place at 1.5.
        // Touching centres are 0.1 + 0.5 = 0.6 m apart, so the 0.55 below leaves 0.05 m of slack.
        for (var i = 0; i < 60; i++)
        {
            door.Transform.Position += new Vector3(0.05f, 0, 0);
            host.Frame();
        }

        Assert.True(crate.Transform.Position.X > door.Transform.Position.X + 0.55f, $"crate {crate.Transform.Position}, door {door.Transform.Position}");
    }

    [Fact]
    public void Colliders_on_children_move_with_the_parent_rigid_body()
    {
        using var host = new HeadlessHost();
        Ground(host);
        var root = host.World.CreateObject("barrel");
        root.Transform.Position = new Vector3(0, 3, 0);
        var rb = root.AddComponent<Rigidbody>();
        var child = host.World.CreateObject("shell", root.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        child.AddComponent<BoxCollider>();
        child.Tag = "Barrel";

        host.Seconds(3);

        Assert.Same(rb, child.GetComponent<BoxCollider>()!.AttachedRigidbody);
        Assert.Equal(0f, child.Transform.Position.Y - 0.5f, 1);
        Assert.True(Physics.Raycast(new Vector3(0, 0.5f, -5), Vector3.UnitZ, out var hit));
        // The ray strikes the child's collider, yet the hit names the body on the parent, which is
        // what callers need in order to push the whole object.
        Assert.Same(rb, hit.Rigidbody);
    }
    [Fact]
    public void Landing_on_the_ground_reports_one_collision_enter_to_both_sides()
    {
        using var host = new HeadlessHost();
        var ground = Ground(host);
        var groundLog = ground.AddComponent<CollisionLog>();
        var crate = Box(host, "crate", new Vector3(0, 2, 0), Vector3.One, dynamic: true);
        var crateLog = crate.AddComponent<CollisionLog>();

        host.Seconds(2);

        // Comparing the whole list also rules out repeats: the crate lands after roughly 0.55 s
        // and rests for the remaining time without a second enter.
        Assert.Equal(["enter ground"], crateLog.Entries);
        Assert.Equal(["enter crate"], groundLog.Entries);
    }

    [Fact]
    public void Deterministic_worlds_repeat_the_same_tumble_exactly()
    {
        Vector3 Run()
        {
            using var host = new HeadlessHost();
            // Set before anything is added, so the whole run is simulated in this mode.
            PhysicsWorld.Of(host.World).Deterministic = true;
            Ground(host);
            SceneObject? last = null;
            for (var i = 0; i < 6; i++)
            {
                last = Box(host, $"crate {i}", new Vector3(i * 0.3f, 1 + (i * 1.1f), i * 0.2f), Vector3.One, dynamic: true);
                // Offset and tilted crates strike each other while falling, and a tiny difference
                // in one contact would grow into a different end position for the last crate.
                last.Transform.Rotation = MathUtil.Euler(i * 13, i * 7, i * 3);
            }

            host.Seconds(3);
            return last!.Transform.Position;
        }

        // Each call builds its own world, and the vectors are compared without tolerance, so the
        // two runs must agree to the last bit.
        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void A_kinematic_body_jumping_far_is_placed_without_flinging_what_it_passed()
    {
        using var host = new HeadlessHost();
        Ground(host);
        var crate = Box(host, "crate", new Vector3(3, 0.5f, 0), Vector3.One, dynamic: true);
        var pooled = Box(host, "pooled", new Vector3(0, 0.5f, 0), Vector3.One, dynamic: true);
        pooled.GetComponent<Rigidbody>()!.IsKinematic = true;
        host.Seconds(1);

        // The jump of 6 m passes straight over the crate at x = 3. Were it treated as motion
        // within one step, the crate would be thrown from its place.
        pooled.Transform.Position = new Vector3(6, 0.5f, 0);
        host.Seconds(1);

        Assert.Equal(3f, crate.Transform.Position.X, 2);
        Assert.Equal(6f, pooled.GetComponent<Rigidbody>()!.Position.X, 3);
    }

    [Fact]
    public void Setting_the_velocity_to_gravity_sends_a_projectile_straight_down_faster()
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        var bottle = Box(host, "molotov", new Vector3(0, 20, 0), new Vector3(0.2f), dynamic: true);
        var rb = bottle.GetComponent<Rigidbody>()!;
        host.Frame();

        // Replaces the speed gained in the first frame. Ten frames of 0.02 s then add 9.81 * 0.2 =
        // 1.96, giving about -11.77 m/s downwards.
        rb.Velocity = new Vector3(0, Physics.Gravity.Y, 0);
        host.Frames(10);

        Assert.Equal(-9.81f, Physics.Gravity.Y, 3);
        Assert.Equal(-9.81f - (9.81f * 0.2f), rb.Velocity.Y, 1);
        Assert.Equal(0f, rb.Velocity.X, 3);
    }

    private sealed class CollisionLog : Component, ICollisionListener
    {
        public List<string> Entries { get; } = [];

        public void OnCollisionEnter(Collider other) => Entries.Add($"enter {other.Name}");
    }
}
