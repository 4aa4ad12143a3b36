using System.Numerics;
using DeadRoute.Engine.Scenes;

namespace DeadRoute.Engine.Physics;

/// <summary>
/// Puts its object (and the colliders on it and on children without a rigid body of their own) under physics.
/// Dynamic bodies are moved by forces and gravity and write their pose back to the transform after every step;
/// kinematic bodies follow their transform and push dynamic bodies out of the way. Authored fields apply at the
/// next physics step or query.
/// </summary>
public sealed class Rigidbody : Component
{
    /// <summary>Kilograms; at least 0.001.</summary>
    [Authored]
    public float Mass = 1f;

    /// <summary>Moved by code or animation instead of forces; may be switched at run time.</summary>
    [Authored]
    public bool IsKinematic;

    [Authored]
    public bool UseGravity = true;

    /// <summary>Linear damping per second (0: none).</summary>
    [Authored]
    public float Drag;

    /// <summary>Angular damping per second.</summary>
    [Authored]
    public float AngularDrag = 0.05f;

    /// <summary>Surface friction, combined with the other body's as the larger of the two.</summary>
    [Authored]
    public float Friction = 0.5f;

    [Authored]
    public float Bounciness;

    private readonly List<PendingForce> _pendingForces = [];
    private Vector3 _velocity;
    private Vector3 _angularVelocity;
    private bool _queryOnly;

    internal PhysicsBody? Body { get; set; }

    internal List<PendingForce> PendingForces => _pendingForces;

    /// <summary>World-space velocity in metres per second.</summary>
    public Vector3 Velocity
    {
        get => Body is { } body ? body.J.Velocity : _velocity;
        set
        {
            _velocity = value;
            if (Body is { } body && !body.IsStatic)
            {
                body.J.Velocity = value;
                body.Wake();
            }
        }
    }

    /// <summary>World-space angular velocity in radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is { } body ? body.J.AngularVelocity : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (Body is { } body && !body.IsStatic)
            {
                body.J.AngularVelocity = value;
                body.Wake();
            }
        }
    }

    /// <summary>Where the body is in the simulation (its transform's position once written back).</summary>
    public Vector3 Position => Body is { } body ? body.Position : Transform.Position;

    public Quaternion Rotation => Body is { } body ? body.Rotation : Transform.Rotation;

    /// <summary>
    /// While kinematic, only answers queries (rays, overlaps, triggers) and pushes nothing: the cheap way for the
    /// bones of a live, fully pinned figure. A dynamic body ignores it.
    /// </summary>
    internal bool QueryOnly
    {
        get => _queryOnly;
        set
        {
            if (_queryOnly == value)
            {
                return;
            }

            _queryOnly = value;
            if (Body is not null)
            {
                World.GetService<PhysicsWorld>()?.ApplyQueryOnly(this);
            }
        }
    }

    /// <summary>True while the simulation has put the body to rest.</summary>
    public bool IsSleeping => Body is { } body && !body.J.IsActive;

    public void Sleep() => Body?.J.SetActivationState(false);

    public void WakeUp() => Body?.Wake();

    /// <summary>Adds a force through the centre of the body.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force) => Queue(force, null, mode);

    /// <summary>Adds a force at a world position, which also spins the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force) => Queue(force, position, mode);

    /// <summary>
    /// Pushes the body away from <paramref name="explosionPosition"/>: full <paramref name="explosionForce"/> at the
    /// centre, falling off linearly to nothing at <paramref name="explosionRadius"/>, measured to the closest point of
    /// the body's colliders (a radius of 0 pushes with full force at any distance). <paramref name="upwardsModifier"/>
    /// lowers the apparent centre, so the push lifts.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        var distance = SurfaceDistance(explosionPosition);
        if (explosionRadius > 0 && distance >= explosionRadius)
        {
            return;
        }

        var falloff = explosionRadius > 0 ? 1f - (distance / explosionRadius) : 1f;
        var centre = explosionPosition - (Vector3.UnitY * upwardsModifier);
        var direction = Position - centre;
        direction = direction.LengthSquared() > 1e-10f ? Vector3.Normalize(direction) : Vector3.UnitY;
        Queue(direction * (explosionForce * falloff), null, mode);
    }

    /// <summary>Moves a kinematic body to <paramref name="position"/> by the next step, pushing what is in the way.</summary>
    public void MovePosition(Vector3 position) => Transform.Position = position;

    public void MoveRotation(Quaternion rotation) => Transform.Rotation = rotation;

    protected internal override void OnEnable() => PhysicsWorld.Of(World).Register(this);

    protected internal override void OnDisable() => World.GetService<PhysicsWorld>()?.Unregister(this);

    private float SurfaceDistance(Vector3 point)
    {
        var best = float.PositiveInfinity;
        if (Body is { } body)
        {
            foreach (var collider in body.Colliders)
            {
                if (!collider.IsTrigger)
                {
                    best = MathF.Min(best, Vector3.Distance(point, collider.ClosestPoint(point)));
                }
            }
        }

        return float.IsPositiveInfinity(best) ? Vector3.Distance(point, Position) : best;
    }

    private void Queue(Vector3 force, Vector3? position, ForceMode mode)
    {
        if (!float.IsFinite(force.X) || !float.IsFinite(force.Y) || !float.IsFinite(force.Z))
        {
            return;
        }

        _pendingForces.Add(new PendingForce(force, position, mode));
        Body?.Wake();
    }

    internal void TakeStoredVelocity(out Vector3 velocity, out Vector3 angular)
    {
        velocity = _velocity;
        angular = _angularVelocity;
    }

    internal readonly record struct PendingForce(Vector3 Force, Vector3? Position, ForceMode Mode);
}
