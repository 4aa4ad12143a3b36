using DeadRoute.Engine.Assets;
using DeadRoute.Engine.Content;
using DeadRoute.Engine.Injection;
using DeadRoute.Engine.Storage;
using DeadRoute.Engine.Testing;
using Game.Gameplay;
using Game.Loading;

namespace DeadRoute.Bench.Game;

/// <summary>
/// The game as the desktop program composes it (the shipped start scene and every installer, a first start
/// outside development), on a headless host, with an empty store kept in memory. Scene files are read on
/// other threads, so frames that wait for them are spaced a millisecond apart.
/// </summary>
internal sealed class ShippedGame : IDisposable
{
    public ShippedGame()
    {
        Host = new HeadlessHost();
        Game = new GameBase(Host.World, ContentPaths.Require(), Preferences);
        var start = Game.LoadStartScene();
        RunUntil(() => start.IsDone);
        if (start.Status != AssetStatus.Succeeded)
        {
            throw new InvalidOperationException($"The start scene did not load: {start.Error?.Message}");
        }

        // A first start opens level 1 by itself.
        RunUntil(() => Loading.IsLoadLevel && Host.World.Scenes.ActiveScene.Name == LevelKeys.LevelName(1));
    }

    public HeadlessHost Host { get; }

    public GameBase Game { get; }

    public InMemoryPreferences Preferences { get; } = new();

    public DiContainer Container => Game.Container;

    public LoadingManager Loading => Container.Resolve<LoadingManager>();

    /// <summary>Runs frames a millisecond apart until <paramref name="done"/> holds; throws if it never does.</summary>
    public void RunUntil(Func<bool> done, int maxFrames = 20_000)
    {
        for (var i = 0; i < maxFrames && !done(); i++)
        {
            Host.Frame();
            if (!done())
            {
                Thread.Sleep(1);
            }
        }

        if (!done())
        {
            throw new InvalidOperationException("The game did not get there.");
        }
    }

    /// <summary>
    /// Runs frames back to back, only yielding the thread between them, until <paramref name="done"/> holds: for
    /// measured waits, where a millisecond's sleep per frame would be most of what is measured.
    /// </summary>
    public void RunUntilBackToBack(Func<bool> done, TimeSpan timeout)
    {
        var deadline = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
        while (!done())
        {
            if (Environment.TickCount64 > deadline)
            {
                throw new InvalidOperationException("The game did not get there.");
            }

            Host.Frame();
            if (!done())
            {
                Thread.Yield();
            }
        }
    }

    public void Dispose()
    {
        Game.Dispose();
        Host.Dispose();
    }
}
