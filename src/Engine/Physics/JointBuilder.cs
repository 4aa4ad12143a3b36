/*
 * Keeps a list of ragdoll joints and holds each one's Jitter constraints in step with its two
 * bodies. Add and Remove only edit the list (Remove also tears down), while Refresh, which
 * PhysicsWorld.Step calls before the solver, does the building and rebuilding. What was built is
 * stored on the joint itself: Built holds the constraints, BuiltA the child rigid body and BuiltB
 * the parent it hangs from. While a joint is built its two bodies ignore each other's collisions,
 * so Build and Destroy must stay paired.
 */
using System.Numerics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JWorld = Jitter2.World;

namespace DeadRoute.Engine.Physics;

/// <summary>
/// Builds each <see cref="RagdollJoint"/> into Jitter constraints once both its bodies exist (a hinge for knees
/// and elbows, else a ball socket with swing and twist limits), and drops it when either body leaves.
/// </summary>
internal sealed class JointBuilder(JWorld jitter)
{
    private readonly JWorld _jitter = jitter;
    private readonly List<RagdollJoint> _joints = [];

    public void Add(RagdollJoint joint)
    {
        // A joint listed twice would outlive a single Remove, and Refresh would then build it
        // again.
        if (!_joints.Contains(joint))
        {
            _joints.Add(joint);
        }
    }

    public void Remove(RagdollJoint joint)
    {
        _joints.Remove(joint);
        Destroy(joint);
    }

    /// <summary>Builds joints whose two bodies now exist and drops those that lost one.</summary>
    public void Refresh()
    {
        foreach (var joint in _joints)
        {
            var a = joint.GetComponent<Rigidbody>();
            var b = joint.ConnectedBody;
            var ready = a?.Body is not null && b?.Body is not null && a != b;
            // Rebuilding is also needed when the joint now names other rigid bodies, or when the
            // same components got new simulation bodies.
            if (joint.Built is not null && (!ready || joint.BuiltA != a || joint.BuiltB != b || !IsIntact(joint)))
            {
                Destroy(joint);
            }

            if (joint.Built is null && ready)
            {
                Build(joint, a!, b!);
            }
        }
    }

    // A body that left and came back is a new simulation body: the old constraints are gone with the old one.
    private static bool IsIntact(RagdollJoint joint)
    {
        // One constraint stands for the whole set, since they are created and removed together.
        Constraint? first = joint.Built switch
        {
            HingeJoint hinge => hinge.HingeAngle,
            Constraint[] parts => parts[0],
            _ => null,
        };
        return first is { IsValid: true } && first.Body1 == joint.BuiltB?.Body?.J && first.Body2 == joint.BuiltA?.Body?.J;
    }

    private void Build(RagdollJoint joint, Rigidbody child, Rigidbody parent)
    {
        var bodyChild = child.Body!;
        var bodyParent = parent.Body!;
        var t = joint.Transform;
        JVector anchor = t.TransformPoint(joint.Anchor);
        // An axis too short to normalise (length up to 0.0001) falls back to local up instead of
        // producing NaN.
        var axisWorld = t.TransformDirection(joint.Axis.LengthSquared() > 1e-8f ? Vector3.Normalize(joint.Axis) : Vector3.UnitY);
        JVector axis = axisWorld;
        if (joint.Kind == RagdollJointKind.Hinge)
        {
            var lo = MathF.Min(joint.HingeMin, joint.HingeMax);
            var hi = MathF.Max(joint.HingeMin, joint.HingeMax);
            joint.Built = new HingeJoint(_jitter, bodyParent.J, bodyChild.J, anchor, axis, AngularLimit.FromDegree(lo, hi), JointDrive.None);
        }
        else
        {
            var socket = _jitter.CreateConstraint<BallSocket>(bodyParent.J, bodyChild.J);
            socket.Initialize(anchor);
            var cone = _jitter.CreateConstraint<ConeLimit>(bodyParent.J, bodyChild.J);
            // The clamp turns a swing limit of 0 into 1 degree and 200 into 179.
            cone.Initialize(axis, AngularLimit.FromDegree(0, Math.Clamp(joint.SwingLimit, 1f, 179f)));
            var twist = _jitter.CreateConstraint<TwistAngle>(bodyParent.J, bodyChild.J);
            var lo = MathF.Min(joint.TwistMin, joint.TwistMax);
            var hi = MathF.Max(joint.TwistMin, joint.TwistMax);
            twist.Initialize(axis, axis, AngularLimit.FromDegree(lo, hi));
            joint.Built = new Constraint[] { socket, cone, twist };
        }

        joint.BuiltA = child;
        joint.BuiltB = parent;
        bodyChild.Ignore(bodyParent);
    }

    private void Destroy(RagdollJoint joint)
    {
        switch (joint.Built)
        {
            case HingeJoint hinge:
                // Constraints vanish with a removed body, so only those still valid may be removed
                // here.
                if (hinge.HingeAngle.IsValid)
                {
                    hinge.Remove();
                }

                break;
            case Constraint[] parts:
                foreach (var part in parts)
                {
                    if (part.IsValid)
                    {
                        _jitter.Remove(part);
                    }
                }

                break;
        }

        // If either body has left, there is nothing to undo: PhysicsWorld.RemoveBody has already
        // cleared its ignore pairs.
        if (joint.BuiltA?.Body is { } a && joint.BuiltB?.Body is { } b)
        {
            a.Unignore(b);
        }

        joint.Built = null;
        joint.BuiltA = null;
        joint.BuiltB = null;
    }
}
