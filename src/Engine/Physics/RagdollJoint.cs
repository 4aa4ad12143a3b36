using System.Numerics;
using DeadRoute.Engine.Scenes;

namespace DeadRoute.Engine.Physics;

/// <summary>
/// Joins this object's rigid body to <see cref="ConnectedBody"/> (its parent bone) at <see cref="Anchor"/>. The pose
/// when the joint first has both bodies is its rest pose: limits are measured from it. The two bodies never collide.
/// Kinematic pairs are not solved, so a ragdoll's joints can stay in place while the animation drives the bones.
/// </summary>
public sealed class RagdollJoint : Component
{
    [Authored]
    public Rigidbody? ConnectedBody;

    [Authored]
    public RagdollJointKind Kind;

    /// <summary>The joint's pivot in this object's local space (default: its origin).</summary>
    [Authored]
    public Vector3 Anchor;

    /// <summary>Local axis: the bone's length for a ball socket (swing and twist are about it), the turning axis for a hinge.</summary>
    [Authored]
    public Vector3 Axis = Vector3.UnitY;

    /// <summary>Largest swing away from the rest direction, degrees (ball socket).</summary>
    [Authored]
    public float SwingLimit = 40f;

    /// <summary>Twist range about the axis, degrees (ball socket).</summary>
    [Authored]
    public float TwistMin = -30f;

    [Authored]
    public float TwistMax = 30f;

    /// <summary>Turning range from the rest pose, degrees (hinge).</summary>
    [Authored]
    public float HingeMin = -5f;

    [Authored]
    public float HingeMax = 130f;

    internal object? Built { get; set; }

    internal Rigidbody? BuiltA { get; set; }

    internal Rigidbody? BuiltB { get; set; }

    protected internal override void OnEnable() => PhysicsWorld.Of(World).AddJoint(this);

    protected internal override void OnDisable() => World.GetService<PhysicsWorld>()?.RemoveJoint(this);
}
