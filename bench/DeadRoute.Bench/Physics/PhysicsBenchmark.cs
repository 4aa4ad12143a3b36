/*
 * Builds a seeded scene of still blocks, falling crates and swinging movers, and prepares the rays
 * in advance so that no random numbers are drawn while measuring. Sixty frames then run before the
 * benchmarks start. Both benchmarks use the same world: the rays only query it, while the steps
 * move it on from wherever it stands.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using DeadRoute.Engine.Physics;
using DeadRoute.Engine.Testing;

namespace DeadRoute.Bench.Physics;

/// <summary>
/// A 300-body scene (200 static blocks, 90 dynamic crates, 10 kinematic movers) on a 100 m ground: 10,000 rays
/// against it, and 1,000 physics steps of it.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmark
{
    private HeadlessHost _host = null!;
    private PhysicsWorld _physics = null!;
    private Vector3[] _origins = null!;
    private Vector3[] _directions = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var world = _host.World;
        _physics = PhysicsWorld.Of(world);
        _physics.Deterministic = true;
        var random = new Random(7);
        var ground = world.CreateObject("ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.Transform.LocalScale = new Vector3(100, 1, 100);
        ground.AddComponent<BoxCollider>();
        // 199 blocks and the ground make up the 200 static bodies.
        for (var i = 0; i < 199; i++)
        {
            var block = world.CreateObject($"block {i}");
            block.Transform.Position = new Vector3(random.NextSingle() * 90 - 45, 1, random.NextSingle() * 90 - 45);
            block.Transform.LocalScale = new Vector3(1 + random.NextSingle() * 3, 2, 1 + random.NextSingle() * 3);
            block.AddComponent<BoxCollider>();
        }

        for (var i = 0; i < 90; i++)
        {
            var crate = world.CreateObject($"crate {i}");
            // Ten columns of nine crates, 2 m apart and one unit apart in height: crate 37 starts
            // at x 7 * 2 - 10 = 4, y 3 + 3 = 6.
            crate.Transform.Position = new Vector3((i % 10) * 2 - 10, 3 + (i / 10), 20);
            crate.AddComponent<BoxCollider>();
            crate.AddComponent<Rigidbody>().Mass = 5;
        }

        for (var i = 0; i < 10; i++)
        {
            var mover = world.CreateObject($"mover {i}");
            mover.Transform.Position = new Vector3(i * 4 - 20, 0.5f, -20);
            mover.AddComponent<SphereCollider>();
            // Kinematic, so the Oscillator sets the position and gravity does not pull the mover
            // down.
            mover.AddComponent<Rigidbody>().IsKinematic = true;
            mover.AddComponent<Oscillator>();
        }

        _origins = new Vector3[10_000];
        _directions = new Vector3[10_000];
        for (var i = 0; i < _origins.Length; i++)
        {
            _origins[i] = new Vector3(random.NextSingle() * 90 - 45, 1.5f, random.NextSingle() * 90 - 45);
            var angle = random.NextSingle() * MathF.Tau;
            // Any heading, dipping 0.05 per metre: from a height of 1.5 a ray comes down to ground
            // level after 30 m, inside the 50 m range, unless it meets something or passes the
            // ground's edge first.
            _directions[i] = new Vector3(MathF.Cos(angle), -0.05f, MathF.Sin(angle));
        }

        _host.Frames(60);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>
    /// Must match the number of prepared rays, since it turns the measured time into time per ray.
    /// </summary>
    [Benchmark(OperationsPerInvoke = 10_000)]
    public int TenThousandRays()
    {
        var hits = 0;
        for (var i = 0; i < _origins.Length; i++)
        {
            if (_physics.Raycast(_origins[i], _directions[i], out _, 50f))
            {
                hits++;
            }
        }

        return hits;
    }

    /// <summary>
    /// The count must match the loop below. Each pass drives the world directly with a fixed 0.02
    /// instead of going through the host.
    /// </summary>
    [Benchmark(OperationsPerInvoke = 1_000)]
    public void ThousandSteps()
    {
        for (var i = 0; i < 1_000; i++)
        {
            _host.World.Frame(0.02f);
        }
    }

    private sealed class Oscillator : DeadRoute.Engine.Scenes.Component
    {
        private float _time;

        /// <summary>
        /// Swings z between -23 and -17 and leaves x and y alone. Time grows by a fixed 0.02 per
        /// call, so a full swing takes about 314 calls (6.283 / 0.02).
        /// </summary>
        protected override void FixedUpdate()
        {
            _time += 0.02f;
            Transform.Position = Transform.Position with { Z = -20 + (MathF.Sin(_time) * 3) };
        }
    }
}
