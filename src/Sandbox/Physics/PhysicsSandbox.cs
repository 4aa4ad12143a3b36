/*
 * Assembles a physics and navigation scene under one root object and returns that root. Block
 * makes the floor, obstacles and crates, SandboxFigure makes the two figures, and the sandbox
 * components added here (SandboxWalker, SandboxBarrel, SandboxTriggerZone) supply the behaviour
 * once the world runs. The navigation surface is added last, when floor and obstacles are already
 * in place. Positions are chosen against a floor whose top lies at y = 0.
 */
using System.Numerics;
using DeadRoute.Engine;
using DeadRoute.Engine.Navigation;
using DeadRoute.Engine.Physics;
using DeadRoute.Engine.Rendering;
using DeadRoute.Engine.Scenes;

namespace DeadRoute.Sandbox.Physics;

/// <summary>
/// A physics and navigation playground built in code: a figure walking round obstacles, a ragdoll dropping onto
/// the floor, a barrel whose blast scatters crates, and a trigger zone on the walker's round. The same scene is
/// authored as data in content-sandbox/scenes/physics-sandbox.json ("Physics Sandbox").
/// </summary>
public static class PhysicsSandbox
{
    /// <summary>Builds the sandbox in the active scene and returns its root.</summary>
    public static SceneObject Build(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var root = world.CreateObject("Physics Sandbox");

        // Centred at -0.5 with a height of 1, so the top is at y = 0. Other blocks stand on it by
        // having their centre at half their height, as the wall does with 1 and 2.
        var floor = Block(world, root, "Floor", new Vector3(0, -0.5f, 0), new Vector3(30, 1, 30), new Color(0.35f, 0.33f, 0.3f));
        floor.AddComponent<NavMeshWalkable>();
        Block(world, root, "Wall", new Vector3(0, 1, 2), new Vector3(6, 2, 0.5f), new Color(0.5f, 0.45f, 0.4f));
        Block(world, root, "Pillar", new Vector3(-5, 1, -3), new Vector3(1, 2, 1), new Color(0.5f, 0.45f, 0.4f));
        Block(world, root, "Low Wall", new Vector3(5, 0.6f, -2), new Vector3(0.5f, 1.2f, 5), new Color(0.5f, 0.45f, 0.4f));

        // ToList creates the markers now and once; a lazy Select would create new ones each time
        // the waypoints were enumerated.
        var waypoints = new[] { new Vector3(0, 0, 6), new Vector3(8, 0, -4), new Vector3(-7, 0, -6) }
            .Select((p, i) =>
            {
                var marker = world.CreateObject($"Waypoint {i + 1}", root.Transform);
                marker.Transform.Position = p;
                return marker.Transform;
            })
            .ToList();

        var walker = SandboxFigure.Build(world, "Walker", new Vector3(0, 0, -2), root.Transform, new Color(0.3f, 0.5f, 0.8f));
        var agent = walker.AddComponent<NavMeshAgent>();
        agent.Speed = 1.8f;
        agent.Radius = 0.3f;
        walker.AddComponent<Ragdoll>();
        walker.AddComponent<SandboxWalker>().Waypoints = waypoints;

        var dropped = SandboxFigure.Build(world, "Dropped", new Vector3(-8, 2.5f, 6), root.Transform, new Color(0.55f, 0.7f, 0.45f));
        // Turned after building, so the bones tilt with the root and the figure falls from 2.5 up
        // already leaning.
        dropped.Transform.Rotation = MathUtil.Euler(0, 0, 70);
        dropped.AddComponent<Ragdoll>().StartState = RagdollState.Dead;

        var barrel = world.CreateObject("Barrel", root.Transform);
        barrel.Transform.Position = new Vector3(9, 0.6f, 7);
        barrel.Tag = "Barrel";
        var barrelShape = barrel.AddComponent<CapsuleCollider>();
        barrelShape.Radius = 0.4f;
        barrelShape.Height = 1.2f;
        var barrelMesh = barrel.AddComponent<MeshRenderer>();
        barrelMesh.Mesh = PrimitiveMesh.Cylinder;
        barrel.Transform.LocalScale = new Vector3(0.8f, 0.6f, 0.8f);
        barrelMesh.Material.Color = new Color(0.75f, 0.15f, 0.1f);
        // Replaces the component's default of 2 seconds.
        barrel.AddComponent<SandboxBarrel>().Delay = 3f;
        for (var i = 0; i < 8; i++)
        {
            // Eight crates stand 45 degrees apart on a circle of radius 1.6 round the barrel:
            // crate 2 is at a quarter turn, x = 9, z = 8.6. Neighbours are about 1.2 apart, so
            // crates 0.7 wide do not overlap, and they lie well inside the barrel's default blast
            // radius of 5.
            var angle = i * MathF.Tau / 8;
            var crate = Block(world, root, $"Crate {i}", new Vector3(9 + (MathF.Cos(angle) * 1.6f), 0.35f, 7 + (MathF.Sin(angle) * 1.6f)), new Vector3(0.7f), new Color(0.6f, 0.45f, 0.25f));
            // The blast pushes rigid bodies, so without this a crate would stay put like the
            // walls.
            crate.AddComponent<Rigidbody>().Mass = 4f;
        }

        var zone = world.CreateObject("Trigger Zone", root.Transform);
        zone.Transform.Position = new Vector3(4, 1, 1);
        var zoneBox = zone.AddComponent<BoxCollider>();
        zoneBox.IsTrigger = true;
        zoneBox.Size = new Vector3(2, 2, 2);
        // The visible box is a child so that its scale of 2 leaves the zone's own transform
        // unscaled; the collider gets its 2 from Size. Change both to keep them matching.
        var zoneMesh = world.CreateObject("Trigger Zone Mesh", zone.Transform);
        zoneMesh.Transform.LocalScale = new Vector3(2, 2, 2);
        var zoneRenderer = zoneMesh.AddComponent<MeshRenderer>();
        zoneRenderer.Material.Color = new Color(0.9f, 0.9f, 0.2f, 0.35f);
        zoneRenderer.Material.Transparent = true;
        zone.AddComponent<SandboxTriggerZone>();

        world.CreateObject("Navigation", root.Transform).AddComponent<NavMeshSurface>();
        return root;
    }

    /// <summary>
    /// The position is the block's centre in world space. Size goes into the scale, which stretches
    /// collider and mesh together.
    /// </summary>
    private static SceneObject Block(World world, SceneObject root, string name, Vector3 position, Vector3 size, Color color)
    {
        var block = world.CreateObject(name, root.Transform);
        block.Transform.Position = position;
        block.Transform.LocalScale = size;
        block.AddComponent<BoxCollider>();
        block.AddComponent<MeshRenderer>().Material.Color = color;
        return block;
    }
}
