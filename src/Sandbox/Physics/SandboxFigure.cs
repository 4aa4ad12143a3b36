/*
 * Builds a jointed figure by creating the bones from the hips outward, since each bone needs its
 * parent's transform and is placed relative to it. Bone makes the joint, then AddBox, AddCapsule
 * or AddSphere gives it a collider and calls Visual for an optional mesh. The mesh colour does not
 * travel as a parameter: Build stores it in the per-thread field _color, and Visual reads it
 * there.
 */
using System.Numerics;
using DeadRoute.Engine;
using DeadRoute.Engine.Physics;
using DeadRoute.Engine.Rendering;
using DeadRoute.Engine.Scenes;

namespace DeadRoute.Sandbox.Physics;

/// <summary>
/// Builds a plain articulated figure in code: hips, spine, chest, neck, head, upper and lower arms, hands, upper and
/// lower legs and feet, each a child transform with a box, capsule or sphere collider, standing with its feet at
/// the root's origin, bones named as the animation's figures name them. For sandboxes, tests and benchmarks.
/// </summary>
public static class SandboxFigure
{
    /// <summary>
    /// Build spells the names out itself and does not read this list, so a renamed or added bone
    /// has to be changed in both places.
    /// </summary>
    public static readonly string[] BoneNames =
    [
        "hips", "spine", "chest", "neck", "head",
        "upperArm.L", "lowerArm.L", "hand.L", "upperArm.R", "lowerArm.R", "hand.R",
        "upperLeg.L", "lowerLeg.L", "foot.L", "upperLeg.R", "lowerLeg.R", "foot.R",
    ];

    /// <summary>Creates the figure under a new root object at <paramref name="position"/>; with a colour, each bone also gets a mesh.</summary>
    public static SceneObject Build(World world, string name, Vector3 position, Transform? parent = null, Color? color = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        // Set on every call, null included, so a figure built without a colour does not pick up
        // the previous one's.
        _color = color;
        var root = world.CreateObject(name, parent);
        // World position, even when a parent is given; the bones below use local offsets and
        // follow it.
        root.Transform.Position = position;

        // Heights add up from here: the head joint is at 1 + 0.12 + 0.2 + 0.26 + 0.1 = 1.68, and
        // its sphere tops out at 1.9.
        var hips = Bone(world, "hips", root.Transform, new Vector3(0, 1.0f, 0));
        AddBox(hips, new Vector3(0.3f, 0.18f, 0.2f), Vector3.Zero);
        var spine = Bone(world, "spine", hips, new Vector3(0, 0.12f, 0));
        AddBox(spine, new Vector3(0.28f, 0.18f, 0.18f), new Vector3(0, 0.09f, 0));
        var chest = Bone(world, "chest", spine, new Vector3(0, 0.2f, 0));
        AddBox(chest, new Vector3(0.34f, 0.24f, 0.2f), new Vector3(0, 0.12f, 0));
        var neck = Bone(world, "neck", chest, new Vector3(0, 0.26f, 0));
        AddCapsule(neck, 0.05f, 0.1f, new Vector3(0, 0.05f, 0));
        var head = Bone(world, "head", neck, new Vector3(0, 0.1f, 0));
        AddSphere(head, 0.11f, new Vector3(0, 0.11f, 0));

        // The sign of x mirrors the side offsets, left being negative. Limbs hang straight down,
        // so a segment's collider is centred at half its length and the next joint sits at its
        // full length: 0.15 and 0.3 for the upper arm.
        foreach (var (side, x) in new[] { ("L", -1f), ("R", 1f) })
        {
            var upperArm = Bone(world, $"upperArm.{side}", chest, new Vector3(0.22f * x, 0.22f, 0));
            AddCapsule(upperArm, 0.05f, 0.3f, new Vector3(0, -0.15f, 0));
            var lowerArm = Bone(world, $"lowerArm.{side}", upperArm, new Vector3(0, -0.3f, 0));
            AddCapsule(lowerArm, 0.045f, 0.27f, new Vector3(0, -0.135f, 0));
            var hand = Bone(world, $"hand.{side}", lowerArm, new Vector3(0, -0.27f, 0));
            AddBox(hand, new Vector3(0.06f, 0.12f, 0.04f), new Vector3(0, -0.06f, 0));

            var upperLeg = Bone(world, $"upperLeg.{side}", hips, new Vector3(0.1f * x, -0.06f, 0));
            AddCapsule(upperLeg, 0.07f, 0.44f, new Vector3(0, -0.22f, 0));
            var lowerLeg = Bone(world, $"lowerLeg.{side}", upperLeg, new Vector3(0, -0.44f, 0));
            AddCapsule(lowerLeg, 0.055f, 0.42f, new Vector3(0, -0.21f, 0));
            // The ankle ends up at 1 - 0.06 - 0.44 - 0.42 = 0.08, and the foot box reaches 0.07
            // below it, so the sole is 0.01 above the root's origin. Changing a leg length means
            // changing the hip height too.
            var foot = Bone(world, $"foot.{side}", lowerLeg, new Vector3(0, -0.42f, 0));
            AddBox(foot, new Vector3(0.09f, 0.07f, 0.22f), new Vector3(0, -0.035f, 0.05f));
        }

        return root;
    }

    /// <summary>
    /// Per thread, so figures built on different threads at once do not take each other's colour.
    /// </summary>
    [ThreadStatic]
    private static Color? _color;

    private static Transform Bone(World world, string name, Transform parent, Vector3 localPosition)
    {
        var bone = world.CreateObject(name, parent);
        bone.Transform.LocalPosition = localPosition;
        return bone.Transform;
    }

    private static void AddBox(Transform bone, Vector3 size, Vector3 centre)
    {
        var box = bone.SceneObject.AddComponent<BoxCollider>();
        box.Size = size;
        box.Center = centre;
        Visual(bone, PrimitiveMesh.Cube, size, centre);
    }

    /// <summary>
    /// The length runs from joint to joint and the round caps come on top, so neighbouring capsules
    /// overlap at the joint: radius 0.05 and length 0.3 give a height of 0.4.
    /// </summary>
    private static void AddCapsule(Transform bone, float radius, float length, Vector3 centre)
    {
        var capsule = bone.SceneObject.AddComponent<CapsuleCollider>();
        capsule.Radius = radius;
        capsule.Height = length + (2 * radius);
        capsule.Center = centre;
        // The y scale is half the collider's height, 0.2 for a height of 0.4, as the capsule mesh
        // is taken to be two units tall and one wide.
        Visual(bone, PrimitiveMesh.Capsule, new Vector3(radius * 2, (length / 2) + radius, radius * 2), centre);
    }

    private static void AddSphere(Transform bone, float radius, Vector3 centre)
    {
        var sphere = bone.SceneObject.AddComponent<SphereCollider>();
        sphere.Radius = radius;
        sphere.Center = centre;
        Visual(bone, PrimitiveMesh.Sphere, new Vector3(radius * 2), centre);
    }

    /// <summary>
    /// The mesh gets its own child object, because scaling the bone itself would also scale and
    /// shift the bones below it.
    /// </summary>
    private static void Visual(Transform bone, PrimitiveMesh mesh, Vector3 scale, Vector3 centre)
    {
        // Without a colour the figure consists of bones and colliders only.
        if (_color is not { } color)
        {
            return;
        }

        var visual = bone.SceneObject.World.CreateObject(bone.SceneObject.Name + " mesh", bone);
        visual.Transform.LocalPosition = centre;
        visual.Transform.LocalScale = scale;
        var renderer = visual.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material.Color = color;
    }
}
