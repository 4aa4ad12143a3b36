using System.Numerics;
using DeadRoute.Engine.Physics;
using DeadRoute.Engine.Scenes;

namespace DeadRoute.Engine.Navigation;

/// <summary>
/// Marks a surface agents may walk on: the top face of the object's box collider, or, without one, of the box
/// <see cref="Size"/> around <see cref="Center"/> (local space, scaled). Its collider still blocks lower surfaces round it (a platform's sides).
/// </summary>
public sealed class NavMeshWalkable : Component
{
    /// <summary>Local size of the surface box when the object has no box collider (a flat plane by default).</summary>
    [Authored]
    public Vector3 Size = new(1, 0, 1);

    [Authored]
    public Vector3 Center;

    /// <summary>Top face centre, half extents along the object's right and forward axes, and those axes (world space).</summary>
    internal void GetTopFace(out Vector3 centre, out Vector2 halfExtents, out Vector3 right, out Vector3 forward)
    {
        var size = Size;
        var offset = Center;
        if (GetComponent<BoxCollider>() is { } box)
        {
            size = box.Size;
            offset = box.Center;
        }

        var scale = Transform.LossyScale;
        var scaled = new Vector3(MathF.Abs(size.X * scale.X), MathF.Abs(size.Y * scale.Y), MathF.Abs(size.Z * scale.Z));
        centre = Transform.TransformPoint(offset) + (Transform.Up * (scaled.Y / 2));
        halfExtents = new Vector2(scaled.X / 2, scaled.Z / 2);
        right = Transform.Right;
        forward = Transform.Forward;
    }

    protected internal override void OnEnable() => NavMesh.Of(World).AddWalkable(this);

    protected internal override void OnDisable() => World.GetService<NavMesh>()?.RemoveWalkable(this);
}
