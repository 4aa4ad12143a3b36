/*
 * Checks how CameraShake moves the camera on top of the pose that CameraBrain works out. Rig
 * builds a camera with one virtual camera to follow and runs a frame; brain.Output is then the
 * unshaken pose, and the gap between it and brain.Transform is the shake. Time moves only when a
 * test runs frames on the host, so the order of the ShakeOnce, Frame and Peak calls decides which
 * part of a fade is seen.
 */
using System.Numerics;
using DeadRoute.Engine.Cameras;
using DeadRoute.Engine.Testing;

namespace DeadRoute.Engine.Tests.Cameras;

public sealed class CameraShakeTests
{
    private static (CameraBrain Brain, CameraShake Shake) Rig(HeadlessHost host)
    {
        var o = host.CreateObject("Main Camera");
        o.AddComponent<Camera>();
        var brain = o.AddComponent<CameraBrain>();
        var shake = o.AddComponent<CameraShake>();
        var vcam = host.CreateObject("vcam");
        vcam.Transform.Position = new Vector3(0, 2, -5);
        vcam.AddComponent<VirtualCamera>();
        // Gives the brain a frame to take up the virtual camera before a test compares against
        // Output.
        host.Frame();
        return (brain, shake);
    }

    [Fact]
    public void A_shake_rises_over_its_fade_in_and_dies_away_to_nothing()
    {
        using var host = new HeadlessHost();
        var (brain, shake) = Rig(host);

        shake.ShakeOnce(2f, 2f, 0.1f, 1f);
        var largest = 0f;
        for (var i = 0; i < 30; i++)
        {
            host.Frame();
            largest = MathF.Max(largest, Vector3.Distance(brain.Transform.Position, brain.Output.Position));
        }

        Assert.True(largest > 0.05f, $"the camera should move, moved at most {largest}");
        Assert.Equal(1, shake.ActiveShakes);

        // The two fades add up to 1.1 s, which this second and the 30 frames before it outlast
        // together.
        host.Seconds(1);
        Assert.Equal(0, shake.ActiveShakes);
        Assert.Equal(brain.Output.Position, brain.Transform.Position);
        Assert.Equal(brain.Output.Rotation, brain.Transform.Rotation);
    }

    [Fact]
    public void Shakes_grow_then_shrink_with_their_fades()
    {
        using var host = new HeadlessHost();
        var (_, shake) = Rig(host);
        shake.RotationInfluence = new Vector3(1, 1, 1);

        shake.ShakeOnce(10f, 30f, 0.5f, 0.5f);
        // The three calls use up consecutive frames: 1 to 6, 7 to 30 and 31 to 54. At 60 frames a
        // second the fades meet at frame 30, after 0.5 s.
        var early = Peak(host, shake, 6);
        var top = Peak(host, shake, 24);
        var late = Peak(host, shake, 24);
        Assert.True(top > early && top > late, $"early {early}, top {top}, late {late}");
    }

    [Fact]
    public void A_disabled_shake_adds_nothing_and_ignores_new_shakes()
    {
        using var host = new HeadlessHost();
        var (brain, shake) = Rig(host);
        shake.ShakeOnce(2f, 2f, 0f, 1f);
        host.Frame();

        shake.Enabled = false;
        shake.ShakeOnce(2f, 2f, 0f, 1f);
        host.Frames(10);
        // Zero covers both shakes: the running one is dropped and the new one is not kept for
        // later.
        Assert.Equal(0, shake.ActiveShakes);
        Assert.Equal(brain.Output.Position, brain.Transform.Position);

        shake.Enabled = true;
        host.Frames(10);
        Assert.Equal(brain.Output.Position, brain.Transform.Position);
    }

    private static float Peak(HeadlessHost host, CameraShake shake, int frames)
    {
        var peak = 0f;
        for (var i = 0; i < frames; i++)
        {
            host.Frame();
            // Takes the largest offset of the stretch, since a shake swings and a single frame may
            // catch it near zero.
            peak = MathF.Max(peak, shake.RotationOffset.Length());
        }

        return peak;
    }
}
