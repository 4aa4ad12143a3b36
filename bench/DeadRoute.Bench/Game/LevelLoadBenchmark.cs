using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Game.Loading;

namespace DeadRoute.Bench.Game;

/// <summary>
/// Wall time of the level change the win card asks for: level 1 unloaded, level 2 read, built and spawned behind
/// the loading screen, until the loading manager reports the level loaded. Scene files are read on other threads,
/// so frames are spaced a millisecond apart as the tests space them; every run starts from a fresh level 1.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 2, iterationCount: 15, invocationCount: 1)]
public class LevelLoadBenchmark
{
    private ShippedGame _game = null!;

    [GlobalSetup]
    public void Setup() => _game = new ShippedGame();

    [GlobalCleanup]
    public void Cleanup() => _game.Dispose();

    [IterationSetup]
    public void BackToLevelOne()
    {
        if (_game.Host.World.Scenes.ActiveScene.Name != LevelKeys.LevelName(1))
        {
            Load(LevelKeys.LevelName(1));
        }
    }

    [Benchmark]
    public long LoadLevelTwo()
    {
        Load(LevelKeys.LevelName(2));
        if (_game.Host.World.Scenes.ActiveScene.Name != LevelKeys.LevelName(2))
        {
            throw new InvalidOperationException($"Loaded {_game.Host.World.Scenes.ActiveScene.Name} instead of level 2.");
        }

        return _game.Host.World.FrameCount;
    }

    private void Load(string level)
    {
        _game.Loading.LoadScene(level);
        _game.Host.Frame();
        _game.RunUntil(() => _game.Loading.IsLoadLevel);
    }
}
