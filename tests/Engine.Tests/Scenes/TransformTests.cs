/*
 * Checks transform hierarchies and the rotation helpers in MathUtil. The hierarchy tests set local
 * or world values on a parent and read the child's world values back, before and after
 * reparenting. The maths tests fix the conventions the rest relies on: angles in degrees, +Z
 * forward, +X right, +Y up, positive yaw turning right and positive pitch looking down.
 */
using System.Numerics;
using DeadRoute.Engine.Testing;

namespace DeadRoute.Engine.Tests.Scenes;

public sealed class TransformTests
{
    [Fact]
    public void World_values_follow_the_parent_chain_and_reparenting_keeps_the_world_pose()
    {
        using var host = new HeadlessHost();
        var parent = host.CreateObject("parent");
        parent.Transform.LocalPosition = new Vector3(1, 2, 3);
        parent.Transform.LocalRotation = MathUtil.Euler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = host.CreateObject("child", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);

        // +90 about Y turns forward (+Z) to +X; the parent's scale doubles the offset.
        AssertNear(new Vector3(3, 2, 3), child.Transform.Position);
        AssertNear(Vector3.UnitX, child.Transform.Forward);
        // The same quarter turn that takes +Z to +X takes +X to -Z.
        AssertNear(-Vector3.UnitZ, child.Transform.Right);

        child.Transform.SetParent(null);
        AssertNear(new Vector3(3, 2, 3), child.Transform.Position);
        AssertNear(Vector3.UnitX, child.Transform.Forward);
        // SetParent keeps the world pose by default, so the scale of 2 that came from the parent
        // moves into the child's own local scale.
        AssertNear(new Vector3(2, 2, 2), child.Transform.LocalScale);
        Assert.Contains(child, host.World.Scenes.ActiveScene.RootObjects);

        // Moving the old parent no longer moves the child.
        parent.Transform.Position = Vector3.Zero;
        AssertNear(new Vector3(3, 2, 3), child.Transform.Position);
    }

    [Fact]
    public void Moving_a_parent_after_reading_a_child_updates_the_child()
    {
        using var host = new HeadlessHost();
        var parent = host.CreateObject("parent");
        var child = host.CreateObject("child", parent.Transform);
        child.Transform.LocalPosition = Vector3.UnitX;
        // Read on purpose and thrown away: a world position remembered from here would be out of
        // date once the parent moves.
        _ = child.Transform.Position;

        parent.Transform.Position = new Vector3(0, 5, 0);

        AssertNear(new Vector3(1, 5, 0), child.Transform.Position);
    }

    [Fact]
    public void A_parent_cannot_go_under_its_own_child()
    {
        using var host = new HeadlessHost();
        var parent = host.CreateObject("parent");
        var child = host.CreateObject("child", parent.Transform);

        // Allowing this would close the parent chain into a loop with no root to end at.
        Assert.Throws<InvalidOperationException>(() => parent.Transform.SetParent(child.Transform));
    }

    /// <summary>
    /// The cases include angles above 180 and a pitch of 89.5, close to straight down, where yaw
    /// and roll turn about nearly the same axis.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 45, 10)]
    [InlineData(350, 200, 90)]
    [InlineData(89.5f, 10, 0)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var rotation = MathUtil.Euler(x, y, z);
        var back = MathUtil.Euler(MathUtil.ToEuler(rotation));

        // Compares rotations rather than angles, because different triples can mean the same turn,
        // such as a pitch of 350 and one of -10.
        Assert.True(MathUtil.Angle(rotation, back) < 0.05f);
    }

    [Fact]
    public void Positive_pitch_looks_down_and_look_at_faces_the_target()
    {
        AssertNear(Vector3.Normalize(new Vector3(0, -1, 1)), Vector3.Transform(Vector3.UnitZ, MathUtil.Euler(45, 0, 0)));

        using var host = new HeadlessHost();
        var looker = host.CreateObject("looker");
        looker.Transform.Position = new Vector3(1, 1, 1);
        // The target is 6 units away along -Z at the same height, so there is no pitch and up
        // stays +Y.
        looker.Transform.LookAt(new Vector3(1, 1, -5));
        AssertNear(-Vector3.UnitZ, looker.Transform.Forward);
        AssertNear(Vector3.UnitY, looker.Transform.Up);
    }

    [Theory]
    [InlineData(0, 0, 1, 1, 0, 0, 90)]
    [InlineData(0, 0, 1, -1, 0, 0, -90)]
    [InlineData(0, 0, 1, 0, 0, -1, 180)]
    public void Signed_angle_about_up_is_positive_turning_right(float fx, float fy, float fz, float tx, float ty, float tz, float expected)
    {
        var angle = MathUtil.SignedAngle(new Vector3(fx, fy, fz), new Vector3(tx, ty, tz), Vector3.UnitY);

        // Half a turn to the left and to the right end in the same direction, so either sign is
        // accepted for 180.
        Assert.Equal(expected, MathF.Abs(expected) == 180 ? MathF.Abs(angle) : angle, 3);
    }

    [Fact]
    public void Rotate_towards_never_overshoots()
    {
        var from = Quaternion.Identity;
        var to = MathUtil.Euler(0, 90, 0);

        var step = MathUtil.RotateTowards(from, to, 30);
        Assert.Equal(30, MathUtil.Angle(from, step), 2);
        // The turn is 90 degrees and the limit 120, so the result has to stop at the target
        // instead of going 30 past it.
        Assert.Equal(0, MathUtil.Angle(to, MathUtil.RotateTowards(from, to, 120)), 2);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
