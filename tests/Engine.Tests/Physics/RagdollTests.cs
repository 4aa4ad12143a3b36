/*
 * Takes a ragdoll figure through its states: pinned to the pose while alive, partly pinned,
 * killed, frozen and back to alive, and also copied or destroyed. The tests share a pattern: build
 * the figure, add the Ragdoll, run frames so that it takes effect, change the state, run more
 * frames and compare bone positions. A standing figure has its hips at 1.0 and its head near 1.8,
 * so a head below 0.6 is the sign of a fall.
 */
using System.Numerics;
using DeadRoute.Engine.Physics;
using DeadRoute.Sandbox.Physics;
using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.Testing;
using static DeadRoute.Engine.Tests.Physics.PhysicsFixture;

namespace DeadRoute.Engine.Tests.Physics;

using Physics = DeadRoute.Engine.Physics.Physics;

public sealed class RagdollTests
{
    [Fact]
    public void Alive_bones_hold_the_pose_and_a_killed_figure_falls_limp_to_the_ground()
    {
        using var host = new HeadlessHost();
        Ground(host);
        var figure = SandboxFigure.Build(host.World, "zombie", Vector3.Zero);
        var ragdoll = figure.AddComponent<Ragdoll>();
        host.Seconds(1);

        Assert.Equal(SandboxFigure.BoneNames.Length, ragdoll.Bones.Count);
        // Kinematic bones follow their transforms and not forces, which is why the hips are still
        // at 1.0 after a second of gravity.
        Assert.All(ragdoll.Bones, b => Assert.True(b.IsKinematic));
        Assert.Equal(1.0f, Find(figure, "hips").Position.Y, 3);
        Assert.Equal(RagdollState.Alive, ragdoll.State);

        // Raised just before the kill to show that a strong pin setting does not hold a dead
        // figure up.
        ragdoll.PinPower = 8;
        ragdoll.Kill();
        host.Seconds(5);

        Assert.Equal(RagdollState.Dead, ragdoll.State);
        foreach (var bone in ragdoll.Bones)
        {
            var p = bone.Transform.Position;
            Assert.True(IsFinite(p), $"{bone.Name} at {p}");
            // The ground's top is at 0. The upper bound catches a bone left hanging, the lower one
            // allows a little sinking but catches a fall through the floor.
            Assert.True(p.Y < 0.6f, $"{bone.Name} still at height {p.Y}");
            Assert.True(p.Y > -0.2f, $"{bone.Name} sank to {p.Y}");
        }

        // Joints hold: every bone stays near the bone it hangs from.
        Assert.True(Vector3.Distance(Find(figure, "head").Position, Find(figure, "neck").Position) < 0.25f);
        Assert.True(Vector3.Distance(Find(figure, "foot.L").Position, Find(figure, "lowerLeg.L").Position) < 0.55f);
    }

    [Fact]
    public void Dead_bones_keep_the_physics_pose_even_when_an_animation_writes_them()
    {
        using var host = new HeadlessHost();
        Ground(host);
        var figure = SandboxFigure.Build(host.World, "zombie", Vector3.Zero);
        var ragdoll = figure.AddComponent<Ragdoll>();
        // Goes on writing rotations through all four seconds after the kill, so the head can only
        // come down if the physics pose wins over these writes.
        figure.AddComponent<PoseWriter>();
        host.Frame();

        ragdoll.Kill();
        host.Seconds(4);

        Assert.True(Find(figure, "head").Position.Y < 0.6f);
    }

    [Fact]
    public void Back_to_alive_the_bones_return_to_the_animated_pose()
    {
        using var host = new HeadlessHost();
        Ground(host);
        var figure = SandboxFigure.Build(host.World, "zombie", Vector3.Zero);
        var ragdoll = figure.AddComponent<Ragdoll>();
        host.Frame();
        // Positions are copied as values while the figure stands, so the later fall does not alter
        // them.
        var standing = SandboxFigure.BoneNames.ToDictionary(n => n, n => Find(figure, n).Position);

        ragdoll.Kill();
        host.Seconds(2);
        // Set through the property after two seconds of falling. The bones then get one second to
        // return to within a millimetre of where they stood.
        ragdoll.State = RagdollState.Alive;
        host.Seconds(1);

        foreach (var name in SandboxFigure.BoneNames)
        {
            Assert.True(Vector3.Distance(standing[name], Find(figure, name).Position) < 1e-3f, $"{name} at {Find(figure, name).Position}, stood at {standing[name]}");
        }

        Assert.All(ragdoll.Bones, b => Assert.True(b.IsKinematic));
    }

    [Fact]
    public void A_frozen_ragdoll_holds_its_pose()
    {
        using var host = new HeadlessHost();
        Ground(host);
        var figure = SandboxFigure.Build(host.World, "zombie", Vector3.Zero);
        var ragdoll = figure.AddComponent<Ragdoll>();
        figure.AddComponent<PoseWriter>();
        host.Frame();
        ragdoll.Kill();
        // Short enough that the figure is still falling, so the frozen pose is one that gravity
        // would go on changing.
        host.Seconds(0.3);

        ragdoll.Freeze();
        // Read before another frame runs. From here both gravity and the PoseWriter would move the
        // head if the freeze did not hold.
        var held = Find(figure, "head").Position;
        host.Seconds(1);

        Assert.True(Vector3.Distance(held, Find(figure, "head").Position) < 1e-5f);
    }

    [Fact]
    public void A_partly_pinned_bone_gives_way_to_a_hit_and_comes_back()
    {
        using var host = new HeadlessHost();
        Ground(host);
        var figure = SandboxFigure.Build(host.World, "zombie", Vector3.Zero);
        var ragdoll = figure.AddComponent<Ragdoll>();
        // A weight between limp and fully pinned leaves the bones non-kinematic, so they react to
        // forces while still being drawn to the pose. The assertion on the head's body checks this
        // before the hit.
        ragdoll.PinWeight = 0.5f;
        ragdoll.PinPower = 1f;
        host.Seconds(0.5);
        var head = Find(figure, "head");
        // Taken after half a second, so that any sag from the partial pin is part of the rest
        // position and not counted as movement.
        var rest = head.Position;
        Assert.False(head.SceneObject.GetComponent<Rigidbody>()!.IsKinematic, $"pin {ragdoll.EffectivePin} state {ragdoll.State} y {rest.Y}");

        head.SceneObject.GetComponent<Rigidbody>()!.AddForce(new Vector3(0, 0, 40), ForceMode.Impulse);
        // Distance is read twice against the same 0.02 limit: soon after the impulse it must be
        // above it, and a second later below it.
        host.Frames(3);
        var pushed = Vector3.Distance(head.Position, rest);
        host.Seconds(1);
        var after = Vector3.Distance(head.Position, rest);

        Assert.True(pushed > 0.02f, $"pushed {pushed}");
        Assert.True(after < 0.02f, $"still {after} away");
    }

    [Fact]
    public void Shots_hit_tagged_bones_alive_and_dead_and_see_the_re_tag()
    {
        using var host = new HeadlessHost();
        Ground(host);
        var figure = SandboxFigure.Build(host.World, "zombie", Vector3.Zero);
        var ragdoll = figure.AddComponent<Ragdoll>();
        foreach (var name in SandboxFigure.BoneNames)
        {
            Find(figure, name).SceneObject.Tag = "EnemyBone";
        }

        host.Frame();
        Assert.True(Physics.Raycast(new Vector3(0, 1.82f, -5), Vector3.UnitZ, out var alive));
        Assert.Equal("head", alive.Collider.Name);
        Assert.True(alive.Collider.CompareTag("EnemyBone"));
        Assert.Same(Find(figure, "head").SceneObject.GetComponent<Rigidbody>(), alive.Rigidbody);

        ragdoll.Kill();
        // Tags are changed after the kill, and the downward ray must report the new value, not the
        // one the bones had when alive.
        foreach (var bone in ragdoll.Bones)
        {
            bone.SceneObject.Tag = SceneObject.UntaggedTag;
        }

        host.Seconds(4);
        var hips = Find(figure, "hips").Position;
        Assert.True(Physics.Raycast(hips + new Vector3(0, 3, 0), -Vector3.UnitY, out var dead));
        Assert.Equal(SceneObject.UntaggedTag, dead.Collider.Tag);
        // The ground has no Rigidbody, so a body on the hit shows that the ray struck the figure
        // and not the floor beside it.
        Assert.NotNull(dead.Rigidbody);
    }

    [Fact]
    public void Copies_of_a_figure_are_independent_ragdolls()
    {
        using var host = new HeadlessHost();
        Ground(host);
        var original = SandboxFigure.Build(host.World, "zombie", new Vector3(0, 0, 0));
        original.AddComponent<Ragdoll>();
        host.Frame();
        // Copied after a frame has run, so the source already is a working ragdoll. The copy is
        // then moved 3 units aside to keep the two figures apart.
        var copy = host.World.Instantiate(original);
        copy.Transform.Position = new Vector3(3, 0, 0);
        host.Frame();

        var copyRagdoll = copy.GetComponent<Ragdoll>()!;
        Assert.Equal(17, copyRagdoll.Bones.Count);
        // A copied joint that still pointed at the original's bone would tie the two figures
        // together, so every connected body must lie under the copy's own root.
        Assert.All(copy.GetComponentsInChildren<RagdollJoint>(), j => Assert.True(j.ConnectedBody!.Transform.IsChildOf(copy.Transform)));

        copyRagdoll.Kill();
        host.Seconds(4);

        Assert.True(Find(copy, "head").Position.Y < 0.6f);
        // Killing the copy must leave the original standing, with its hips 1.0 above its root.
        Assert.Equal(original.Transform.Position.Y + 1.0f, Find(original, "hips").Position.Y, 3);
        Assert.Equal(RagdollState.Alive, original.GetComponent<Ragdoll>()!.State);
    }

    [Fact]
    public void Destroying_a_falling_ragdoll_or_one_bone_leaves_the_simulation_healthy()
    {
        // Opened before the host, so errors logged while the scene is built are caught as well as
        // those from the simulation.
        using var log = DeadRoute.Engine.Diagnostics.Log.Capture();
        using var host = new HeadlessHost();
        Ground(host);
        var a = SandboxFigure.Build(host.World, "a", Vector3.Zero);
        var b = SandboxFigure.Build(host.World, "b", new Vector3(3, 0, 0));
        var ragdollA = a.AddComponent<Ragdoll>();
        var ragdollB = b.AddComponent<Ragdoll>();
        host.Frame();
        ragdollA.Kill();
        ragdollB.Kill();
        // Both figures are still in mid-fall when objects are taken away, with their bodies and
        // joints in use.
        host.Seconds(0.3);

        host.World.Destroy(a);
        // Removes a link from inside the joint chain, while the line before removes a whole
        // figure. The rest of this body must still fall and keep finite positions.
        host.World.Destroy(Find(b, "lowerArm.L").SceneObject);
        host.Seconds(3);

        Assert.Empty(log.Errors);
        Assert.True(Find(b, "head").Position.Y < 0.6f);
        Assert.True(IsFinite(Find(b, "hips").Position));
    }

    /// <summary>
    /// The null result is waved through, so a misspelt bone name shows up as a null reference where
    /// the result is used.
    /// </summary>
    private static Transform Find(SceneObject figure, string name) => figure.Transform.FindDeep(name)!;

    /// <summary>Stands in for an animator: writes every bone's rest rotation each frame.</summary>
    private sealed class PoseWriter : Component
    {
        protected internal override void LateUpdate()
        {
        }

        /// <summary>
        /// Writes rotations only, so bone positions are left as they are. Identity serves as the
        /// rest rotation for each bone.
        /// </summary>
        protected internal override void Update()
        {
            foreach (var name in SandboxFigure.BoneNames)
            {
                Transform.FindDeep(name)!.LocalRotation = Quaternion.Identity;
            }
        }
    }
}
