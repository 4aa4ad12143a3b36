using System.Numerics;
using DeadRoute.Engine.Scenes;
using Jitter2.Collision.Shapes;

namespace DeadRoute.Engine.Physics;

/// <summary>A box of <see cref="Size"/> (full extents, local axes) around <see cref="Collider.Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    [Authored]
    public Vector3 Size = Vector3.One;

    internal override Vector4 ShapeKey => new(Size, 0);

    internal override RigidBodyShape CreateShape(Vector3 scale) =>
        new BoxShape(Positive(Size.X * scale.X), Positive(Size.Y * scale.Y), Positive(Size.Z * scale.Z));
}
