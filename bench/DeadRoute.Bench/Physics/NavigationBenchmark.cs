/*
 * Bakes a navigation mesh over a floor strewn with turned blocks, and draws a hundred start and
 * end points for it. One benchmark answers those queries against the mesh, the other bakes the
 * unchanged scene again; both work on the same NavMesh instance.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using DeadRoute.Engine.Navigation;
using DeadRoute.Engine.Physics;
using DeadRoute.Engine.Testing;

namespace DeadRoute.Bench.Physics;

/// <summary>100 path queries across a 100 × 100 m walkable area with 150 obstacles, and one bake of it.</summary>
[MemoryDiagnoser]
public class NavigationBenchmark
{
    private HeadlessHost _host = null!;
    private NavMesh _navMesh = null!;
    private (Vector3 From, Vector3 To)[] _queries = null!;
    /// <summary>
    /// Reused by each query, so the benchmark does not create a list per path.
    /// </summary>
    private readonly List<Vector3> _corners = [];

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var world = _host.World;
        var floor = world.CreateObject("floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.Transform.LocalScale = new Vector3(100, 1, 100);
        floor.AddComponent<BoxCollider>();
        floor.AddComponent<NavMeshWalkable>();
        // The fixed seed gives the same blocks and queries in each run, which keeps results
        // comparable.
        var random = new Random(11);
        for (var i = 0; i < 150; i++)
        {
            var block = world.CreateObject($"block {i}");
            // Centres stay within 45 m and sides under 7 m, so even a turned block, with a half
            // diagonal below 4.95 m, keeps within the floor's 50 m edge.
            block.Transform.Position = new Vector3(random.NextSingle() * 90 - 45, 1, random.NextSingle() * 90 - 45);
            block.Transform.LocalScale = new Vector3(1 + random.NextSingle() * 6, 2, 1 + random.NextSingle() * 6);
            block.Transform.EulerAngles = new Vector3(0, random.NextSingle() * 90, 0);
            block.AddComponent<BoxCollider>();
        }

        _navMesh = NavMesh.Of(world);
        _navMesh.Bake();
        _queries = new (Vector3, Vector3)[100];
        for (var i = 0; i < _queries.Length; i++)
        {
            // Ends are drawn up to 48 m out without regard to the blocks, so one can fall inside a
            // block.
            _queries[i] = (new Vector3(random.NextSingle() * 96 - 48, 0, random.NextSingle() * 96 - 48), new Vector3(random.NextSingle() * 96 - 48, 0, random.NextSingle() * 96 - 48));
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>
    /// Must equal the length of _queries, as the reported time is divided by it to give the cost of
    /// one path. Returning the corner total keeps the work from being optimised away.
    /// </summary>
    [Benchmark(OperationsPerInvoke = 100)]
    public int HundredPaths()
    {
        var corners = 0;
        foreach (var (from, to) in _queries)
        {
            _navMesh.CalculatePath(from, to, _corners);
            corners += _corners.Count;
        }

        return corners;
    }

    [Benchmark]
    public void Bake() => _navMesh.Bake();
}
