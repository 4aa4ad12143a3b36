using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Game.Loading;

namespace DeadRoute.Bench.Game;

/// <summary>
/// Wall time of the level change the win card asks for: level 1 unloaded, level 2 built and spawned behind the
/// loading screen, until the loading manager reports the level loaded. Frames run back to back while scene files
/// are read on other threads. <see cref="FirstLoadOfLevelTwo"/> is a fresh game that has not read level 2's
/// file yet; <see cref="LoadLevelTwo"/> is a later load of it in the same run, its file already read.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 3, iterationCount: 15, invocationCount: 1)]
public class LevelLoadBenchmark
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(30);

    private ShippedGame? _game;

    private ShippedGame Game => _game ?? throw new InvalidOperationException("No game was set up.");

    [GlobalCleanup]
    public void Cleanup() => _game?.Dispose();

    [IterationSetup(Target = nameof(LoadLevelTwo))]
    public void BackToLevelOne()
    {
        _game ??= new ShippedGame();
        if (Game.Host.World.Scenes.ActiveScene.Name != LevelKeys.LevelName(1))
        {
            Load(LevelKeys.LevelName(1));
        }
    }

    [IterationSetup(Target = nameof(FirstLoadOfLevelTwo))]
    public void FreshGame()
    {
        _game?.Dispose();
        _game = new ShippedGame();
    }

    [Benchmark]
    public long FirstLoadOfLevelTwo() => LoadLevelTwo();

    [Benchmark]
    public long LoadLevelTwo()
    {
        Load(LevelKeys.LevelName(2));
        if (Game.Host.World.Scenes.ActiveScene.Name != LevelKeys.LevelName(2))
        {
            throw new InvalidOperationException($"Loaded {Game.Host.World.Scenes.ActiveScene.Name} instead of level 2.");
        }

        return Game.Host.World.FrameCount;
    }

    private void Load(string level)
    {
        Game.Loading.LoadScene(level);
        Game.Host.Frame();
        Game.RunUntilBackToBack(() => Game.Loading.IsLoadLevel, Timeout);
    }
}
