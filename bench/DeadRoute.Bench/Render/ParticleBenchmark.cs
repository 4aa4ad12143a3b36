using BenchmarkDotNet.Attributes;
using DeadRoute.Engine.Rendering;
using DeadRoute.Engine.Testing;

namespace DeadRoute.Bench.Render;

/// <summary>
/// A frame of effects: 20 fire and smoke systems at their particle limit, simulated in the animation stage.
/// The goal is a small share of the 16.7 ms frame and no allocation once the pools have grown.
/// (The drawing itself is measured in a window: <c>DeadRoute --bench-render 600</c> under Xvfb.)
/// </summary>
[MemoryDiagnoser]
public class ParticleBenchmark
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        for (var i = 0; i < 20; i++)
        {
            var system = _host.CreateObject($"fire {i}").AddComponent<ParticleSystem>();
            system.EmissionRate = 300f;
            system.MaxParticles = 200;
            system.LifetimeMin = 0.5f;
            system.LifetimeMax = 1.5f;
            system.GravityModifier = -0.2f;
            system.Drag = 0.3f;
        }

        _host.Frames(120);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame() => _host.Frame();
}
