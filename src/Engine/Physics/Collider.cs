using System.Numerics;
using DeadRoute.Engine.Scenes;
using Jitter2.Collision.Shapes;

namespace DeadRoute.Engine.Physics;

/// <summary>
/// A solid or trigger volume on a scene object. Without a <see cref="Rigidbody"/> on the object or a parent it is
/// static, yet follows its transform when code or animation moves it (pushing what it meets). Changes to the
/// authored fields apply at the next physics step or query.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>Reports overlaps instead of colliding.</summary>
    [Authored]
    public bool IsTrigger;

    /// <summary>Offset of the volume's centre in the object's local space.</summary>
    [Authored]
    public Vector3 Center;

    /// <summary>The object's tag, which queries report (re-tagging an object changes what later queries see).</summary>
    public string Tag => SceneObject.Tag;

    /// <summary>The object's layer.</summary>
    public int Layer => SceneObject.Layer;

    public bool CompareTag(string tag) => SceneObject.CompareTag(tag);

    /// <summary>The rigid body this collider moves with, or null while it is static.</summary>
    public Rigidbody? AttachedRigidbody => Body?.Owner;

    internal PhysicsBody? Body { get; set; }

    internal ColliderShape? Shape { get; set; }

    internal Vector4 BuiltKey { get; set; }

    internal Vector3 BuiltCenter { get; set; }

    internal Vector3 BuiltScale { get; set; }

    internal bool BuiltTrigger { get; set; }

    /// <summary>Index in the physics world's trigger list, -1 when not a registered trigger.</summary>
    internal int TriggerIndex { get; set; } = -1;

    /// <summary>The shape's size parameters; a change rebuilds the shape.</summary>
    internal abstract Vector4 ShapeKey { get; }

    /// <summary>The closest point of the volume to <paramref name="point"/> (the point itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 point) =>
        World.GetService<PhysicsWorld>() is { } physics && Shape is not null ? physics.ClosestPoint(this, point) : Transform.TransformPoint(Center);

    /// <summary>Builds the volume in the object's local frame with its world scale applied (never shared between bodies).</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale);

    internal bool NeedsRebuild(Vector3 scale) =>
        BuiltKey != ShapeKey || BuiltCenter != Center || BuiltScale != scale || BuiltTrigger != IsTrigger;

    protected internal override void OnEnable() => PhysicsWorld.Of(World).Register(this);

    protected internal override void OnDisable() => World.GetService<PhysicsWorld>()?.Unregister(this);

    protected static float Positive(float value) => MathF.Max(MathF.Abs(value), 1e-4f);
}
