/*
 * Fills a headless world with spinning components and, depending on PendingWaits, with sequences
 * that stay pending, then times one frame. Setup starts the sequences without awaiting them and
 * runs ten frames, so that their start is over before measuring begins. The run with zero waits
 * shows what the components cost alone.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.Tasks;
using DeadRoute.Engine.Testing;

namespace DeadRoute.Bench.Loop;

/// <summary>
/// One frame of a busy level: 1,000 running components and 10,000 sequences waiting (delays, conditions,
/// frame and physics-step loops). The goal is no allocation per frame while the tasks wait.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmark
{
    private HeadlessHost _host = null!;

    [Params(0, 10_000)]
    public int PendingWaits { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        for (var i = 0; i < 1_000; i++)
        {
            var o = _host.CreateObject($"spinner {i}");
            o.AddComponent<Spinner>();
        }

        // Stays false, so the WaitUntil sequences check their condition without ever completing.
        var never = false;
        for (var i = 0; i < PendingWaits; i++)
        {
            // Deals the waits out evenly: 10,000 make 2,500 of each kind.
            switch (i % 4)
            {
                case 0:
                    Wait(() => GameTask.Delay(int.MaxValue)).Forget();
                    break;
                case 1:
                    Wait(() => GameTask.WaitUntil(() => never)).Forget();
                    break;
                case 2:
                    EveryFrame().Forget();
                    break;
                default:
                    EveryStep().Forget();
                    break;
            }
        }

        _host.Frames(10);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame() => _host.Frame();

    /// <summary>
    /// Puts an async method of its own around the wait, so a suspended caller is pending as well as
    /// the inner task.
    /// </summary>
    private static async GameTask Wait(Func<GameTask> wait) => await wait();

    private static async GameTask EveryFrame()
    {
        while (true)
        {
            await GameTask.NextFrame();
        }
    }

    private static async GameTask EveryStep()
    {
        while (true)
        {
            await GameTask.NextPhysicsStep();
        }
    }

    private sealed class Spinner : Component
    {
        /// <summary>
        /// Turns about the Y axis by the frame's delta taken as radians: a delta of 0.02 turns it
        /// 0.02 rad.
        /// </summary>
        protected override void Update() =>
            Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, World.Time.DeltaTime) * Transform.LocalRotation;
    }
}
