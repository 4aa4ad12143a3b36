using System.Numerics;
using DeadRoute.Engine.Scenes;
using Jitter2.Dynamics;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace DeadRoute.Engine.Physics;

/// <summary>One simulated body: a rigid body with its colliders, or a single static collider.</summary>
internal sealed class PhysicsBody(JRigidBody body, Transform transform, Rigidbody? owner)
{
    public JRigidBody J { get; } = body;

    public Transform Transform { get; } = transform;

    /// <summary>The rigid body component, or null for a static collider's body.</summary>
    public Rigidbody? Owner { get; } = owner;

    public List<Collider> Colliders { get; } = [];

    /// <summary>The transform's pose when physics last looked at it (or wrote it).</summary>
    public Vector3 SyncedPosition { get; set; }

    public Quaternion SyncedRotation { get; set; } = Quaternion.Identity;

    /// <summary>Pose reached at the end of the last step, for bodies that follow their transform.</summary>
    public Vector3 StepPosition { get; set; }

    public Quaternion StepRotation { get; set; } = Quaternion.Identity;

    /// <summary>Pose at the end of the step before the last, for a query-only body's speed when it goes limp.</summary>
    public Vector3 PreviousStepPosition { get; set; }

    public Quaternion PreviousStepRotation { get; set; } = Quaternion.Identity;

    public Vector3 MoveTarget { get; set; }

    public Quaternion MoveTargetRotation { get; set; } = Quaternion.Identity;

    /// <summary>Moving by velocity towards <see cref="MoveTarget"/> during the coming step.</summary>
    public bool Moving { get; set; }

    public int Depth { get; set; }

    /// <summary>Bodies of one group (a ragdoll) never collide with each other; 0 is no group.</summary>
    public int Group { get; set; }

    /// <summary>Bodies this one never collides with (its joint partners).</summary>
    public List<PhysicsBody>? Ignored { get; set; }

    public bool ShapesDirty { get; set; }

    public float AppliedMass { get; set; } = -1;

    /// <summary>
    /// Answers ray and overlap queries from its transform's pose but takes no part in the solver: its shapes are out
    /// of the simulation's tree, so following an animation costs nothing per step (a live figure's hit boxes).
    /// </summary>
    public bool QueryOnly { get; set; }

    /// <summary>Where queries see the body: its transform while query-only, else the simulated pose.</summary>
    public Vector3 Position => QueryOnly ? Transform.Position : J.Position;

    public Quaternion Rotation => QueryOnly ? Transform.Rotation : J.Orientation;

    public bool IsStatic => Owner is null;

    /// <summary>Moved by forces (a non-kinematic rigid body).</summary>
    public bool IsDynamic => Owner is { IsKinematic: false };

    public void Wake()
    {
        if (J.MotionType == MotionType.Dynamic)
        {
            J.SetActivationState(true);
        }
    }

    public void Ignore(PhysicsBody other)
    {
        (Ignored ??= []).Add(other);
        (other.Ignored ??= []).Add(this);
    }

    public void Unignore(PhysicsBody other)
    {
        Ignored?.Remove(other);
        other.Ignored?.Remove(this);
    }
}
