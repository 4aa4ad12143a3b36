/*
 * Turns a FigureStyle into a template tree, working from the hips up to the head and then down
 * both arms and legs, and hanging the props on last. Build computes the sizes and passes them to
 * Bone, which makes a joint, and to Mesh or Limb, which hang a visible shape on it. Each bone's
 * transform is the parent for the next, so the order of the calls is the order of the skeleton.
 * The joint lengths, mesh sizes and child offsets repeat the same factors and have to be changed
 * together.
 */
using System.Numerics;
using DeadRoute.Engine.Rendering;
using DeadRoute.Engine.Scenes;

namespace DeadRoute.Engine.Animation;

/// <summary>
/// Builds articulated figures: a root (feet at its origin, facing +Z) with the bones of
/// <see cref="FigureBones"/> as child transforms at rest (identity rotations, arms hanging), each carrying
/// a "name.mesh" child with a primitive mesh sized to the bone, a <see cref="FigureBone"/> with its size
/// for colliders, and the style's props. The result is a template: spawn or instantiate it.
/// </summary>
public static class FigureBuilder
{
    /// <summary>A template figure named <paramref name="name"/>, dressed in <paramref name="style"/>.</summary>
    public static SceneObject Build(World world, FigureStyle style, string name)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(style);
        var h = style.Height;
        var b = style.Bulk;
        // Arms scale with height as well as with their own factor: Height 1.2 and ArmLength 1.5
        // give 1.8, so the upper arm is 0.28 × 1.8 = 0.504 long.
        var a = style.ArmLength * h;
        var root = world.CreateTemplate(name);

        // At Height 1 the hip joint sits at 0.95, and the offsets above it (0.1, 0.2, 0.27, 0.08)
        // put the head joint at 1.6.
        var hips = Bone(world, root.Transform, FigureBones.Hips, new Vector3(0f, 0.95f * h, 0f), Vector3.UnitY, 0.1f * h, 0.16f * b);
        Mesh(world, hips, PrimitiveMesh.Cube, new Vector3(0f, 0f, 0f), new Vector3(0.32f * b, 0.16f * h, 0.2f * b), style.Pants);

        var spine = Bone(world, hips, FigureBones.Spine, new Vector3(0f, 0.1f * h, 0f), Vector3.UnitY, 0.2f * h, 0.15f * b);
        Mesh(world, spine, PrimitiveMesh.Cube, new Vector3(0f, 0.1f * h, 0f), new Vector3(0.3f * b, 0.22f * h, 0.18f * b), style.Shirt);

        var chest = Bone(world, spine, FigureBones.Chest, new Vector3(0f, 0.2f * h, 0f), Vector3.UnitY, 0.27f * h, 0.19f * b);
        Mesh(world, chest, PrimitiveMesh.Cube, new Vector3(0f, 0.13f * h, 0f), new Vector3(0.38f * b, 0.27f * h, 0.22f * b), style.Shirt);

        var neck = Bone(world, chest, FigureBones.Neck, new Vector3(0f, 0.27f * h, 0f), Vector3.UnitY, 0.08f * h, 0.05f * b);
        Mesh(world, neck, PrimitiveMesh.Cylinder, new Vector3(0f, 0.04f * h, 0f), new Vector3(0.1f * b, 0.05f * h, 0.1f * b), style.Skin);

        var headSize = 0.24f * h * style.HeadSize;
        var head = Bone(world, neck, FigureBones.Head, new Vector3(0f, 0.08f * h, 0f), Vector3.UnitY, headSize, headSize * 0.5f);
        Mesh(world, head, PrimitiveMesh.Sphere, new Vector3(0f, headSize * 0.5f, 0.01f), new Vector3(headSize * 0.92f, headSize, headSize), style.Skin);
        // A hair alpha of 0 adds no cap at all. The cap has its own name because FigureColliders
        // looks up "head.mesh" to fit the head.
        if (style.Hair.A > 0f)
        {
            Mesh(world, head, PrimitiveMesh.Sphere, new Vector3(0f, headSize * 0.62f, -0.02f), new Vector3(headSize * 0.96f, headSize * 0.8f, headSize * 0.98f), style.Hair, "hair");
        }

        // Eyes, so the facing reads from any distance.
        Mesh(world, head, PrimitiveMesh.Cube, new Vector3(-0.045f * h, headSize * 0.55f, headSize * 0.45f), new Vector3(0.03f, 0.03f, 0.02f), Color.Black, "eye.L");
        Mesh(world, head, PrimitiveMesh.Cube, new Vector3(0.045f * h, headSize * 0.55f, headSize * 0.45f), new Vector3(0.03f, 0.03f, 0.02f), Color.Black, "eye.R");

        foreach (var (side, sign) in new[] { ("L", -1f), ("R", 1f) })
        {
            var upperArm = Bone(world, chest, "upperArm." + side, new Vector3(sign * 0.23f * b, 0.22f * h, 0f), -Vector3.UnitY, 0.28f * a, 0.05f * b);
            Limb(world, upperArm, 0.28f * a, 0.1f * b, style.Sleeves);
            var lowerArm = Bone(world, upperArm, "lowerArm." + side, new Vector3(0f, -0.28f * a, 0f), -Vector3.UnitY, 0.26f * a, 0.045f * b);
            Limb(world, lowerArm, 0.26f * a, 0.085f * b, style.Sleeves);
            var hand = Bone(world, lowerArm, "hand." + side, new Vector3(0f, -0.26f * a, 0f), -Vector3.UnitY, 0.1f * a, 0.04f * b);
            Mesh(world, hand, PrimitiveMesh.Cube, new Vector3(0f, -0.05f * a, 0f), new Vector3(0.07f * b, 0.1f * a, 0.04f * b), style.Skin);

            // The leg offsets have to use up the hip height: 0.95 - 0.06 - 0.44 - 0.42 leaves the
            // ankle at 0.03 × Height, and the foot box, 0.06 × Height thick and centred there,
            // then rests its sole on the root's origin.
            var upperLeg = Bone(world, hips, "upperLeg." + side, new Vector3(sign * 0.1f * b, -0.06f * h, 0f), -Vector3.UnitY, 0.44f * h, 0.07f * b);
            Limb(world, upperLeg, 0.44f * h, 0.14f * b, style.Pants);
            var lowerLeg = Bone(world, upperLeg, "lowerLeg." + side, new Vector3(0f, -0.44f * h, 0f), -Vector3.UnitY, 0.42f * h, 0.055f * b);
            Limb(world, lowerLeg, 0.42f * h, 0.11f * b, style.Pants);
            // The foot bone points forward instead of down. Its box is centred 0.06 × Height ahead
            // of the ankle, so it reaches from 0.06 behind it to 0.18 in front.
            var foot = Bone(world, lowerLeg, "foot." + side, new Vector3(0f, -0.42f * h, 0f), Vector3.UnitZ, 0.24f * h, 0.05f * b);
            Mesh(world, foot, PrimitiveMesh.Cube, new Vector3(0f, -0.0f, 0.06f * h), new Vector3(0.1f * b, 0.06f * h, 0.24f * h), style.Shoes);
        }

        // Props come after the bones because FindDeep can only find what is already in the tree. A
        // prop whose bone name isn't found is skipped without a message.
        foreach (var prop in style.Props)
        {
            if (root.Transform.FindDeep(prop.Bone) is { } bone)
            {
                var o = Mesh(world, bone, prop.Mesh, prop.Position, prop.Scale, prop.Color, prop.Name);
                o.Transform.LocalRotation = MathUtil.Euler(prop.Rotation);
            }
        }

        return root;
    }

    /// <summary>
    /// The position is an offset from the parent's joint: the parent is set without keeping the
    /// world position, and the local position is then written.
    /// </summary>
    private static Transform Bone(World world, Transform parent, string name, Vector3 position, Vector3 axis, float length, float radius)
    {
        var o = world.CreateTemplate(name);
        o.Transform.SetParent(parent, worldPositionStays: false);
        o.Transform.LocalPosition = position;
        var bone = o.AddComponent<FigureBone>();
        bone.Length = length;
        bone.Radius = radius;
        bone.Axis = axis;
        return o.Transform;
    }

    /// <summary>
    /// A unit capsule is 2 tall, so the Y scale is half the length. A length of 0.44 gives scale
    /// 0.22 and centre -0.22, filling the span from the joint at 0 down to -0.44.
    /// </summary>
    private static void Limb(World world, Transform bone, float length, float thickness, Color color) =>
        Mesh(world, bone, PrimitiveMesh.Capsule, new Vector3(0f, -length * 0.5f, 0f), new Vector3(thickness, length * 0.5f, thickness), color);

    private static SceneObject Mesh(World world, Transform bone, PrimitiveMesh mesh, Vector3 position, Vector3 scale, Color color, string? name = null)
    {
        // Without a name the part becomes, for example, "hips.mesh", the child FigureColliders
        // searches for. Named extras such as hair, eyes and props don't decide the collider's
        // shape.
        var o = world.CreateTemplate(name ?? bone.SceneObject.Name + ".mesh");
        o.Transform.SetParent(bone, worldPositionStays: false);
        o.Transform.LocalPosition = position;
        o.Transform.LocalScale = scale;
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = new Material { Color = color };
        return o;
    }
}
