/*
 * Runs a camera brain on a headless host and checks which virtual camera it shows and how it moves
 * between them. A test builds the main camera and some virtual cameras, changes priority, activity
 * or targets, and advances frames before reading the brain's position, since a change shows only
 * after a frame. A blend time of zero makes switches immediate, which keeps selection and
 * placement tests free of blending. The blend tests use round durations and positions, so halfway
 * values can be worked out by hand.
 */
using System.Numerics;
using DeadRoute.Engine.Cameras;
using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.Testing;

namespace DeadRoute.Engine.Tests.Cameras;

public sealed class CameraBrainTests
{
    /// <summary>
    /// Builds the tagged object that carries both the real camera and the brain, so the brain's
    /// transform is the view that tests measure.
    /// </summary>
    private static CameraBrain MainCamera(HeadlessHost host, float blend = 0.5f)
    {
        var o = host.CreateObject("Main Camera");
        o.Tag = Camera.MainCameraTag;
        o.AddComponent<Camera>();
        var brain = o.AddComponent<CameraBrain>();
        brain.DefaultBlend = blend;
        return brain;
    }

    /// <summary>
    /// Makes a virtual camera that stays where it is put. Activity is set before the component is
    /// added, so a camera asked for as inactive never goes live in between.
    /// </summary>
    private static VirtualCamera Fixed(HeadlessHost host, string name, Vector3 position, int priority = 10, float fov = 60f, bool active = true)
    {
        var o = host.CreateObject(name);
        o.SetActive(active);
        o.Transform.Position = position;
        var camera = o.AddComponent<VirtualCamera>();
        camera.Priority = priority;
        camera.FieldOfView = fov;
        return camera;
    }

    [Fact]
    public void The_brain_shows_the_live_camera_of_highest_priority()
    {
        using var host = new HeadlessHost();
        var brain = MainCamera(host, blend: 0f);
        var low = Fixed(host, "low", new Vector3(1, 0, 0), priority: 1);
        var high = Fixed(host, "high", new Vector3(2, 0, 0), priority: 5);
        host.Frame();
        Assert.Same(high, brain.ActiveVirtualCamera);
        Assert.Equal(new Vector3(2, 0, 0), brain.Transform.Position);

        // Deactivating the winner hands the view to the next camera without a change of priority.
        high.SceneObject.SetActive(false);
        host.Frame();
        Assert.Same(low, brain.ActiveVirtualCamera);

        high.SceneObject.SetActive(true);
        // high is back with priority 5, so low can win only through its new 7 and not by being the
        // last one left.
        low.Priority = 7;
        host.Frame();
        Assert.Same(low, brain.ActiveVirtualCamera);
        Assert.Equal(new Vector3(1, 0, 0), brain.Transform.Position);
    }

    [Fact]
    public void On_equal_priority_the_camera_activated_last_wins()
    {
        using var host = new HeadlessHost();
        var brain = MainCamera(host, blend: 0f);
        var first = Fixed(host, "first", Vector3.Zero);
        var second = Fixed(host, "second", Vector3.One);
        host.Frame();
        Assert.Same(second, brain.ActiveVirtualCamera);

        // Switching off and on again makes first the most recently activated, which breaks the tie
        // at priority 10 in its favour.
        first.SceneObject.SetActive(false);
        first.SceneObject.SetActive(true);
        host.Frame();
        Assert.Same(first, brain.ActiveVirtualCamera);
    }

    [Fact]
    public void A_one_second_blend_is_halfway_at_half_a_second_on_the_ease_curve()
    {
        using var host = new HeadlessHost();
        var brain = MainCamera(host, blend: 1f);
        // Collects the changes in order, to be compared as a whole at the end of the test.
        var changes = new List<(VirtualCamera? In, VirtualCamera? Out)>();
        brain.ActiveCameraChanged += (incoming, outgoing) => changes.Add((incoming, outgoing));
        var a = Fixed(host, "a", Vector3.Zero, priority: 1, fov: 40f);
        var b = Fixed(host, "b", new Vector3(10, 0, 0), priority: 2, fov: 80f, active: false);
        host.Frame();
        Assert.Equal(Vector3.Zero, brain.Transform.Position);

        b.SceneObject.SetActive(true);
        host.Frame();
        Assert.True(brain.IsBlending);
        Assert.Same(b, brain.ActiveVirtualCamera);
        // The frame that starts a blend still shows the old view, so the time measured below
        // counts from zero.
        Assert.Equal(Vector3.Zero, brain.Transform.Position);

        host.Seconds(0.25);
        // The ease curve is 3t² - 2t³. At t = 0.25 that is 0.1875 - 0.03125 = 0.15625, so X is
        // about 1.56 and not the 2.5 of a straight line.
        Assert.Equal(10f * 0.15625f, brain.Transform.Position.X, 2);

        host.Seconds(0.25);
        // At t = 0.5 the curve gives exactly 0.5: X is 5, and the field of view is midway between
        // 40 and 80.
        Assert.Equal(5f, brain.Transform.Position.X, 2);
        Assert.Equal(60f, brain.GetComponent<Camera>()!.FieldOfView, 1);

        host.Seconds(0.5);
        Assert.False(brain.IsBlending);
        Assert.Equal(10f, brain.Transform.Position.X, 4);
        Assert.Equal(80f, brain.GetComponent<Camera>()!.FieldOfView, 4);
        // The first camera has no predecessor, so its outgoing side is null. The blend adds one
        // entry when it starts and none when it ends.
        Assert.Equal([(a, (VirtualCamera?)null), (b, a)], changes);
    }

    [Fact]
    public void The_blend_time_is_read_when_a_blend_starts()
    {
        using var host = new HeadlessHost();
        var brain = MainCamera(host, blend: 1f);
        var a = Fixed(host, "a", Vector3.Zero, priority: 1);
        var b = Fixed(host, "b", new Vector3(10, 0, 0), priority: 2, active: false);
        host.Frame();
        b.SceneObject.SetActive(true);
        host.Frame();

        // Changed while the blend is running. If it applied at once, the half second would be a
        // sixth of the way and X would stay well below 5.
        brain.DefaultBlend = 3f;
        host.Seconds(0.5);
        Assert.Equal(1f, brain.BlendDuration);
        Assert.Equal(5f, brain.Transform.Position.X, 2);
        // 1.05 s in total, just past the original one-second duration.
        host.Seconds(0.55);
        Assert.False(brain.IsBlending);

        // The next blend takes the new time.
        b.SceneObject.SetActive(false);
        host.Frame();
        Assert.Equal(3f, brain.BlendDuration);
        Assert.Same(a, brain.ActiveVirtualCamera);
        // Half of the new three seconds, on the way from X = 10 back to 0.
        host.Seconds(1.5);
        Assert.Equal(5f, brain.Transform.Position.X, 2);
    }

    [Fact]
    public void A_blend_from_a_camera_still_live_follows_that_camera()
    {
        using var host = new HeadlessHost();
        var brain = MainCamera(host, blend: 1f);
        var a = Fixed(host, "a", Vector3.Zero, priority: 5);
        var b = Fixed(host, "b", new Vector3(10, 0, 0), priority: 1);
        host.Frame();

        // Raising b above a starts the blend while a stays active and can still move.
        b.Priority = 9;
        host.Frame();
        a.Transform.Position = new Vector3(0, 20, 0);
        host.Seconds(0.5);

        // Halfway between where a is now and b.
        Assert.Equal(5f, brain.Transform.Position.X, 2);
        // a now stands at Y = 20 and b at 0, so halfway is 10. A start point frozen when the blend
        // began would give 0.
        Assert.Equal(10f, brain.Transform.Position.Y, 2);
    }

    [Fact]
    public void A_blend_cut_short_continues_from_where_the_view_was()
    {
        using var host = new HeadlessHost();
        var brain = MainCamera(host, blend: 1f);
        Fixed(host, "a", Vector3.Zero, priority: 1);
        var b = Fixed(host, "b", new Vector3(10, 0, 0), priority: 2, active: false);
        var c = Fixed(host, "c", new Vector3(0, 10, 0), priority: 3, active: false);
        host.Frame();
        b.SceneObject.SetActive(true);
        host.Frame();
        host.Seconds(0.5);
        // Halfway from a to b, about (5, 0, 0). This view, and not the position of a or b, has to
        // be the start of the next blend.
        var midway = brain.Transform.Position;

        c.SceneObject.SetActive(true);
        host.Frame();
        // Exact equality, because the interrupting blend must not make the picture jump on its
        // first frame.
        Assert.Equal(midway, brain.Transform.Position);
        host.Seconds(0.5);
        // With midway at about (5, 0, 0), halfway to c is about (2.5, 5, 0).
        Assert.Equal(Vector3.Lerp(midway, new Vector3(0, 10, 0), 0.5f).X, brain.Transform.Position.X, 2);
        Assert.Equal(Vector3.Lerp(midway, new Vector3(0, 10, 0), 0.5f).Y, brain.Transform.Position.Y, 2);
    }

    [Fact]
    public void Third_person_follow_sits_over_the_chosen_shoulder_behind_the_target()
    {
        using var host = new HeadlessHost();
        var brain = MainCamera(host, blend: 0f);
        var target = host.CreateObject("look point");
        target.Transform.Position = new Vector3(0, 1.5f, 0);
        target.Transform.Rotation = MathUtil.Euler(0, 90, 0);
        var o = host.CreateObject("follow cam");
        var camera = o.AddComponent<VirtualCamera>();
        camera.Body = VirtualCameraBody.ThirdPersonFollow;
        camera.Follow = target.Transform;
        // Offsets are in the target's axes. Height comes to 1.5 - 0.2 + 0.4 = 1.7, the distance of
        // 2 moves the camera back along the target's facing, and the shoulder offset of 0.5 moves
        // it sideways.
        camera.ThirdPersonFollow.ShoulderOffset = new Vector3(0.5f, -0.2f, 0f);
        camera.ThirdPersonFollow.VerticalArmLength = 0.4f;
        camera.ThirdPersonFollow.CameraDistance = 2f;
        camera.ThirdPersonFollow.CameraSide = 1f;
        host.Frame();

        // Facing +X: right is -Z, back is -X.
        AssertNear(new Vector3(-2f, 1.7f, -0.5f), brain.Transform.Position);
        AssertNear(target.Transform.Forward, brain.Transform.Forward);

        // Side 1 is the right shoulder and 0 the left, so only the sideways part changes sign,
        // from Z = -0.5 to 0.5.
        camera.ThirdPersonFollow.CameraSide = 0f;
        host.Frame();
        AssertNear(new Vector3(-2f, 1.7f, 0.5f), brain.Transform.Position);
    }

    [Fact]
    public void Follow_damping_catches_up_over_time_and_snaps_when_the_camera_goes_live()
    {
        using var host = new HeadlessHost();
        var brain = MainCamera(host, blend: 0f);
        var target = host.CreateObject("target");
        var camera = host.CreateObject("cam").AddComponent<VirtualCamera>();
        camera.Body = VirtualCameraBody.ThirdPersonFollow;
        camera.Follow = target.Transform;
        // Shoulder, arm and distance are zero, so the camera's wanted position is the target
        // itself and any gap between them comes from damping alone.
        camera.ThirdPersonFollow = new ThirdPersonFollow { ShoulderOffset = Vector3.Zero, VerticalArmLength = 0f, CameraDistance = 0f, Damping = new Vector3(1f, 1f, 1f) };
        host.Frame();
        Assert.Equal(Vector3.Zero, brain.Transform.Position);

        target.Transform.Position = new Vector3(4f, 0f, 0f);
        host.Frame();
        // One frame covers only a small part of the 4 units. After about a second the camera must
        // be within 0.1 of the target without passing it.
        Assert.InRange(brain.Transform.Position.X, 0.1f, 0.5f);
        host.Seconds(1);
        Assert.InRange(brain.Transform.Position.X, 3.9f, 4f);

        camera.SceneObject.SetActive(false);
        target.Transform.Position = new Vector3(-4f, 0f, 0f);
        // Going live again drops the damped position. Otherwise the camera would still be near X =
        // 4 after one frame, not exactly at the target.
        camera.SceneObject.SetActive(true);
        host.Frame();
        Assert.Equal(-4f, brain.Transform.Position.X, 4);
    }

    [Fact]
    public void The_composer_looks_at_the_target_plus_its_offset_in_the_target_axes()
    {
        using var host = new HeadlessHost();
        var brain = MainCamera(host, blend: 0f);
        var target = host.CreateObject("hero");
        target.Transform.Position = new Vector3(0, 0, 10);
        target.Transform.Rotation = MathUtil.Euler(0, 180, 0);
        var camera = host.CreateObject("cam").AddComponent<VirtualCamera>();
        camera.Aim = VirtualCameraAim.Composer;
        camera.LookAt = target.Transform;
        camera.Composer.TrackedObjectOffset = new Vector3(-10f, 0f, 0f);
        // The camera has no body setting here and stays at the origin, so its forward is simply
        // the direction to the aim point.
        host.Frame();

        // The target's -X is world +X, so the aim point is (10, 0, 10).
        AssertNear(Vector3.Normalize(new Vector3(1, 0, 1)), brain.Transform.Forward);
    }

    /// <summary>
    /// Compares by distance, since rotated vectors carry small rounding errors that an exact
    /// comparison would reject.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}
