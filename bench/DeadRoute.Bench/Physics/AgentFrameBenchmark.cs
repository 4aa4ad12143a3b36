/*
 * Lays out a walkable floor with random blocks, twenty agents and a hero without a collider, bakes
 * the navigation mesh and then times single frames. A system registered after the physics step
 * moves the hero and hands his new position to each agent, so path requests keep coming while
 * frames are measured.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using DeadRoute.Engine.Navigation;
using DeadRoute.Engine.Physics;
using DeadRoute.Engine.Testing;
using DeadRoute.Engine.Time;

namespace DeadRoute.Bench.Physics;

/// <summary>One frame of a fight: 20 agents re-targeting a moving hero every physics step on a 60 × 60 m street with obstacles.</summary>
[MemoryDiagnoser]
public class AgentFrameBenchmark
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var world = _host.World;
        var floor = world.CreateObject("floor");
        // For a unit box, centre -0.5 and height 1 put the top at y 0, where agents and hero
        // stand.
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.Transform.LocalScale = new Vector3(60, 1, 60);
        floor.AddComponent<BoxCollider>();
        floor.AddComponent<NavMeshWalkable>();
        // The fixed seed repeats the layout from run to run. Blocks and agents draw from the same
        // sequence, so an added draw shifts everything placed after it.
        var random = new Random(3);
        for (var i = 0; i < 40; i++)
        {
            var block = world.CreateObject($"block {i}");
            block.Transform.Position = new Vector3(random.NextSingle() * 50 - 25, 1, random.NextSingle() * 50 - 25);
            block.Transform.LocalScale = new Vector3(1 + random.NextSingle() * 4, 2, 1 + random.NextSingle() * 4);
            block.AddComponent<BoxCollider>();
        }

        var hero = world.CreateObject("hero");
        var agents = new List<NavMeshAgent>();
        for (var i = 0; i < 20; i++)
        {
            var zombie = world.CreateObject($"zombie {i}");
            zombie.Transform.Position = new Vector3(random.NextSingle() * 50 - 25, 0, random.NextSingle() * 50 - 25);
            var agent = zombie.AddComponent<NavMeshAgent>();
            agent.Speed = 1.5f;
            agent.Radius = 0.4f;
            agents.Add(agent);
        }

        var time = 0f;
        // The callback counts its own time in steps of 0.02. The two rates differ, so the hero
        // wanders within 20 m of the centre on each axis instead of circling; the first call puts
        // him near (0.12, 0, 20).
        world.AddSystem(LoopStage.AfterPhysicsStep, () =>
        {
            time += 0.02f;
            hero.Transform.Position = new Vector3(MathF.Sin(time * 0.3f) * 20, 0, MathF.Cos(time * 0.2f) * 20);
            foreach (var agent in agents)
            {
                agent.SetDestination(hero.Transform.Position);
            }
        });
        // Baked once floor and blocks are in place, and before the first frames send the agents
        // looking for paths.
        NavMesh.Of(world).Bake();
        _host.Frames(60);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame() => _host.Frame();
}
