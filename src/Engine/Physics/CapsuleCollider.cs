/*
 * Sizes a Jitter capsule from the authored fields and the object's scale, falling back to a sphere
 * when no straight section remains.
 */
using System.Numerics;
using DeadRoute.Engine.Scenes;
using Jitter2.Collision.Shapes;

namespace DeadRoute.Engine.Physics;

/// <summary>An upright (local Y) capsule: <see cref="Height"/> from tip to tip, caps included.</summary>
public sealed class CapsuleCollider : Collider
{
    [Authored]
    public float Radius = 0.5f;

    [Authored]
    public float Height = 2f;

    internal override Vector4 ShapeKey => new(Radius, Height, 0, 2);

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        // The cross-section must stay round, so the larger horizontal scale wins.
        var radius = Positive(Radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z)));
        var height = MathF.Abs(Height * scale.Y);
        // Length without the caps: radius 0.5 and height 2 leave 1; a height below the diameter
        // gives 0.
        var cylinder = MathF.Max(height - (2 * radius), 0f);
        return cylinder <= 1e-4f ? new SphereShape(radius) : new CapsuleShape(radius, cylinder);
    }
}
