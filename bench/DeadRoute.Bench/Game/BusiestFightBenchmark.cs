using BenchmarkDotNet.Attributes;
using DeadRoute.Desktop.Bench;
using DeadRoute.Engine.Content;

namespace DeadRoute.Bench.Game;

/// <summary>
/// The busiest fight the campaign holds (<see cref="BusiestFight"/>: twenty zombies, two bomb throwers, the burning
/// barrel, the hero shooting twice a second), one headless frame at a time, after its first 20 s.
/// </summary>
[MemoryDiagnoser]
public class BusiestFightBenchmark
{
    private BusiestFight _fight = null!;

    internal BusiestFight Fight => _fight;

    [GlobalSetup]
    public void Setup() => _fight = new BusiestFight(ContentPaths.Require());

    [GlobalCleanup]
    public void Cleanup() => _fight.Dispose();

    [Benchmark]
    public void Frame() => _fight.Frame();

    /// <summary>The same fight between shots: what a frame costs when nobody fires.</summary>
    [Benchmark]
    public void FrameBetweenShots() => _fight.FrameBetweenShots();
}
