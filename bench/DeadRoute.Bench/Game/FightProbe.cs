using System.Diagnostics;
using System.Numerics;
using DeadRoute.Engine.Physics;
using Game.Characters;
using Game.InteractiveObjects;

namespace DeadRoute.Bench.Game;

/// <summary>
/// A quick reading of the busiest fight without BenchmarkDotNet's runs: the same setup, then N frames timed one by
/// one, with and without shots (mean, median, 95th percentile, worst) and the bytes allocated over them. For trying a change in seconds and
/// for attaching a profiler; the recorded numbers come from <see cref="BusiestFightBenchmark"/>.
/// </summary>
internal static class FightProbe
{
    public static void Run(int frames)
    {
        var fight = new BusiestFightBenchmark();
        fight.Setup();
        try
        {
            for (var i = 0; i < 120; i++)
            {
                fight.Frame();
            }

            Measure("with shots", frames, fight.Frame);
            Measure("between shots", frames, fight.FrameBetweenShots);
            Blast(fight);
        }
        finally
        {
            fight.Cleanup();
        }
    }

    // The barrel carried into the thick of the pack and shot: the frames of the blast, the falls and the freeze.
    private static void Blast(BusiestFightBenchmark fight)
    {
        var world = fight.Fight.World;
        var enemies = world.Scenes.FindObjectsOfType<EnemyController>().Where(e => !e.dead).ToList();
        var barrel = world.Scenes.FindObjectsOfType<ExplosiveObject>().FirstOrDefault(b => b.SceneObject.ActiveInHierarchy);
        if (barrel is null || enemies.Count == 0)
        {
            Console.WriteLine("busiest fight blast: no barrel or no enemies");
            return;
        }

        // A first kill and blast elsewhere, so the measured one pays for no first-time compilation.
        var warm = world.Instantiate(barrel.SceneObject).GetComponent<ExplosiveObject>()!;
        var straggler = enemies.OrderByDescending(e => e.Transform.Position.Z).First();
        warm.Transform.Position = straggler.Transform.Position + new Vector3(0f, 0f, 1f);
        warm.Hit();
        for (var i = 0; i < 600; i++)
        {
            fight.FrameBetweenShots();
        }

        enemies.RemoveAll(e => e.dead);
        var centre = enemies.Select(e => e.Transform.Position).Aggregate((a, b) => a + b) / enemies.Count;
        var nearest = enemies.OrderBy(e => Vector3.DistanceSquared(e.Transform.Position, centre)).First().Transform.Position;
        barrel.Transform.Position = nearest;
        var times = new List<double>();
        var start = Stopwatch.GetTimestamp();
        barrel.Hit();
        fight.FrameBetweenShots();
        times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        for (var i = 0; i < 599; i++)
        {
            start = Stopwatch.GetTimestamp();
            fight.FrameBetweenShots();
            times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }

        var killed = enemies.Count(e => e.dead);
        var frozen = world.Scenes.FindObjectsOfType<Ragdoll>().Count(r => r.State == RagdollState.Frozen);
        Console.WriteLine($"busiest fight blast: {killed} of {enemies.Count} killed; blast frame {times[0]:F3} ms, first second mean {times.Take(60).Average():F3} ms (worst {times.Take(60).Max():F3} ms), ten seconds mean {times.Average():F3} ms; {frozen} ragdolls frozen after 10 s");
    }

    private static void Measure(string what, int frames, Action frame)
    {
        var times = new double[frames];
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            frame();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }

        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(times);
        Console.WriteLine($"busiest fight {what}, {frames} frames: mean {times.Average():F3} ms, median {times[frames / 2]:F3} ms, p95 {times[(int)(frames * 0.95)]:F3} ms, worst {times[^1]:F3} ms, {bytes / (double)frames:F0} B per frame");
    }
}
