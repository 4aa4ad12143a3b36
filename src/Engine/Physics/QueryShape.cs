using Jitter2.LinearMath;

namespace DeadRoute.Engine.Physics;

/// <summary>Where a query-only collider's shape is now, and the box around it.</summary>
internal struct QueryShape
{
    public Collider Collider;
    public ColliderShape Shape;
    public JQuaternion Orientation;
    public JVector Position;
    public JBoundingBox Box;
}
