using System.Diagnostics;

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
        }
        finally
        {
            fight.Cleanup();
        }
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
