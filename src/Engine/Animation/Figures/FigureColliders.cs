using System.Numerics;
using DeadRoute.Engine.Physics;
using DeadRoute.Engine.Rendering;
using DeadRoute.Engine.Scenes;

namespace DeadRoute.Engine.Animation;

/// <summary>
/// Fits a collider to every bone of a figure, matching the bone's own mesh ("name.mesh"): boxes for the torso,
/// hands and feet, capsules for the limbs and neck, a sphere for the head. A ragdoll turns them into bodies;
/// shots and triggers hit them by the bone's tag.
/// </summary>
public static class FigureColliders
{
    /// <summary>Adds the colliders under <paramref name="figure"/>, tagging each bone with <paramref name="tag"/> when given.</summary>
    public static int Add(SceneObject figure, string? tag = null, int? layer = null)
    {
        ArgumentNullException.ThrowIfNull(figure);
        var added = 0;
        foreach (var bone in figure.GetComponentsInChildren<FigureBone>(includeInactive: true))
        {
            var o = bone.SceneObject;
            if (o.GetComponent<Collider>() is not null || o.Transform.Find(o.Name + ".mesh") is not { } mesh || mesh.SceneObject.GetComponent<MeshRenderer>() is not { } renderer)
            {
                continue;
            }

            var centre = mesh.LocalPosition;
            var size = mesh.LocalScale;
            switch (renderer.Mesh)
            {
                case PrimitiveMesh.Sphere or PrimitiveMesh.FigureSphere:
                    var sphere = o.AddComponent<SphereCollider>();
                    sphere.Radius = MathF.Max(size.X, MathF.Max(size.Y, size.Z)) * 0.5f;
                    sphere.Center = centre;
                    break;
                case PrimitiveMesh.Capsule or PrimitiveMesh.FigureCapsule or PrimitiveMesh.Cylinder:
                    // The unit capsule and cylinder are 2 tall and 1 across.
                    var capsule = o.AddComponent<CapsuleCollider>();
                    capsule.Radius = MathF.Max(size.X, size.Z) * 0.5f;
                    capsule.Height = MathF.Max(size.Y * 2f, capsule.Radius * 2f);
                    capsule.Center = centre;
                    break;
                default:
                    var box = o.AddComponent<BoxCollider>();
                    box.Size = new Vector3(MathF.Abs(size.X), MathF.Abs(size.Y), MathF.Abs(size.Z));
                    box.Center = centre;
                    break;
            }

            if (tag is not null)
            {
                o.Tag = tag;
            }

            if (layer is { } l)
            {
                o.Layer = l;
            }

            added++;
        }

        return added;
    }
}
