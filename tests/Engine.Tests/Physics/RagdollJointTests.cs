/*
 * Tests a hinge joint as a knee: a leg hanging from a kinematic thigh gets an impulse at its tip
 * and must bend one way only. The pivot is at y = 2.75 and the tip 0.5 below it, so a bend about X
 * puts the tip at z = -0.5 * sin(angle), which is -0.5 at the 90 degree limit.
 */
using System.Numerics;
using DeadRoute.Engine.Physics;
using DeadRoute.Engine.Testing;

namespace DeadRoute.Engine.Tests.Physics;

public sealed class RagdollJointTests
{
    [Theory]
    [InlineData(-1f, -0.45f, -0.3f)]
    [InlineData(1f, -0.05f, 0.05f)]
    public void A_knee_hinge_folds_backwards_up_to_its_limit_and_not_forwards(float push, float minTipZ, float maxTipZ)
    {
        using var host = new HeadlessHost();
        var parent = host.World.CreateObject("thigh");
        parent.Transform.Position = new Vector3(0, 3, 0);
        parent.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 0.5f, 0.2f);
        parent.AddComponent<Rigidbody>().IsKinematic = true;
        var child = host.World.CreateObject("LowerLeg", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, -0.25f, 0);
        var box = child.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.2f, 0.5f, 0.2f);
        box.Center = new Vector3(0, -0.25f, 0);
        var rb = child.AddComponent<Rigidbody>();
        // Without gravity nothing pulls the leg back down, so the impulse and the joint alone
        // decide where the tip ends.
        rb.UseGravity = false;
        var joint = child.AddComponent<RagdollJoint>();
        joint.ConnectedBody = parent.GetComponent<Rigidbody>();
        joint.Kind = RagdollJointKind.Hinge;
        joint.Axis = Vector3.UnitX;
        joint.HingeMin = 0;
        joint.HingeMax = 90;
        host.Frames(3);
        // The push is given at the tip, away from the pivot, so that it turns the leg. A negative
        // push folds the knee; a positive one runs against HingeMin = 0.
        rb.AddForceAtPosition(new Vector3(0, 0, push * 2), child.Transform.TransformPoint(new Vector3(0, -0.5f, 0)), ForceMode.Impulse);
        host.Seconds(1);
        var tip = child.Transform.TransformPoint(new Vector3(0, -0.5f, 0));
        Assert.InRange(tip.Z, minTipZ - 0.1f, maxTipZ);
        Assert.True(Vector3.Distance(child.Transform.Position, new Vector3(0, 2.75f, 0)) < 0.02f, "the pivot holds");
    }
}
