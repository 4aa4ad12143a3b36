using BenchmarkDotNet.Attributes;

namespace DeadRoute.Bench.Game;

/// <summary>
/// One frame of the shipped game in level 1 once its title has faded: every system, the level scene and the
/// persistent screens. The FPS read-out's label text is the one string a frame is meant to make.
/// </summary>
[MemoryDiagnoser]
public class LevelFrameBenchmark
{
    private ShippedGame _game = null!;

    [GlobalSetup]
    public void Setup()
    {
        _game = new ShippedGame();
        _game.Host.Seconds(4);
    }

    [GlobalCleanup]
    public void Cleanup() => _game.Dispose();

    [Benchmark]
    public void Frame() => _game.Host.Frame();
}
