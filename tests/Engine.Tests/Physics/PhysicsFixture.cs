/*
 * Builds the simple colliders that the physics tests share, each added straight to the world of
 * the host passed in. A box is static unless asked to be dynamic, and the ground is just a wide
 * static box.
 */
using System.Numerics;
using DeadRoute.Engine.Physics;
using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.Testing;

namespace DeadRoute.Engine.Tests.Physics;

/// <summary>Small scenes built in code for the physics tests.</summary>
internal static class PhysicsFixture
{
    /// <summary>
    /// The size goes into the scale, not the collider, so a later change of LocalScale resizes the
    /// box. Mass has no effect unless dynamic is true.
    /// </summary>
    public static SceneObject Box(HeadlessHost host, string name, Vector3 position, Vector3 size, bool dynamic = false, float mass = 1f)
    {
        var obj = host.World.CreateObject(name);
        obj.Transform.Position = position;
        obj.Transform.LocalScale = size;
        obj.AddComponent<BoxCollider>();
        if (dynamic)
        {
            obj.AddComponent<Rigidbody>().Mass = mass;
        }

        return obj;
    }

    /// <summary>
    /// One unit thick and centred at -0.5, which puts the walking surface at y = 0.
    /// </summary>
    public static SceneObject Ground(HeadlessHost host, float size = 40f) =>
        Box(host, "ground", new Vector3(0, -0.5f, 0), new Vector3(size, 1, size));

    public static SceneObject Sphere(HeadlessHost host, string name, Vector3 position, float radius, bool trigger = false)
    {
        var obj = host.World.CreateObject(name);
        obj.Transform.Position = position;
        var sphere = obj.AddComponent<SphereCollider>();
        sphere.Radius = radius;
        sphere.IsTrigger = trigger;
        return obj;
    }

    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
