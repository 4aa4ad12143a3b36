using System.Numerics;
using DeadRoute.Engine.Scenes;
using Jitter2.Collision.Shapes;

namespace DeadRoute.Engine.Physics;

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Collider.Center"/>, scaled by the largest axis.</summary>
public sealed class SphereCollider : Collider
{
    [Authored]
    public float Radius = 0.5f;

    internal override Vector4 ShapeKey => new(Radius, 0, 0, 1);

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var s = MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
        return new SphereShape(Positive(Radius * s));
    }
}
