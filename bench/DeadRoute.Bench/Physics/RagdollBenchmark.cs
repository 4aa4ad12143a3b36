using System.Numerics;
using BenchmarkDotNet.Attributes;
using DeadRoute.Engine.Physics;
using DeadRoute.Sandbox.Physics;
using DeadRoute.Engine.Testing;

namespace DeadRoute.Bench.Physics;

/// <summary>One physics step while ten 17-bone ragdolls fall limp onto the ground (the worst moment of a fight).</summary>
[MemoryDiagnoser]
public class RagdollBenchmark
{
    private HeadlessHost _host = null!;
    private List<Ragdoll> _ragdolls = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(frameTime: 0.02f);
        var ground = _host.World.CreateObject("ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.Transform.LocalScale = new Vector3(40, 1, 40);
        ground.AddComponent<BoxCollider>();
        _ragdolls = [];
        for (var i = 0; i < 10; i++)
        {
            var figure = SandboxFigure.Build(_host.World, $"zombie {i}", new Vector3((i % 5) * 2 - 4, 0, (i / 5) * 2));
            _ragdolls.Add(figure.AddComponent<Ragdoll>());
        }

        _host.Frames(2);
    }

    [IterationSetup]
    public void Kill()
    {
        // Stand them up again and drop them, so every iteration measures the fall, not bodies at rest.
        foreach (var ragdoll in _ragdolls)
        {
            ragdoll.State = RagdollState.Alive;
        }

        _host.Frames(20);
        foreach (var ragdoll in _ragdolls)
        {
            ragdoll.Kill();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(OperationsPerInvoke = 50)]
    public void FallingStep()
    {
        for (var i = 0; i < 50; i++)
        {
            _host.Frame();
        }
    }
}
