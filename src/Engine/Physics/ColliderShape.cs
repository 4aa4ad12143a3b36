using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace DeadRoute.Engine.Physics;

/// <summary>A collider's volume placed in its body's frame; remembers the collider so queries can report it.</summary>
internal sealed class ColliderShape(Collider collider, RigidBodyShape inner, JVector translation, JMatrix orientation)
    : TransformedShape(inner, translation, orientation)
{
    public Collider Collider { get; } = collider;
}
