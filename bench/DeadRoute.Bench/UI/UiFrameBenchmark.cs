using System.Numerics;
using BenchmarkDotNet.Attributes;
using DeadRoute.Engine.Testing;
using DeadRoute.Engine.UI;
using DeadRoute.Sandbox.UI;

namespace DeadRoute.Bench.UI;

/// <summary>
/// The UI's per-frame cost on the sandbox screen (every widget, about a hundred objects): the layout pass,
/// building the draw list, and one pointer hit test, as a frame with a finger down pays them.
/// </summary>
[MemoryDiagnoser]
public class UiFrameBenchmark
{
    private HeadlessHost _host = null!;
    private UiSystem _ui = null!;
    private readonly List<RaycastResult> _hits = [];

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(width: 1280, height: 720);
        UiSandbox.Build(_host.World);
        _ui = UiSystem.Of(_host.World);
        _host.Frames(3);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Layout() => _ui.UpdateLayout();

    [Benchmark]
    public int DrawList() => _ui.BuildDrawList().Commands.Count;

    [Benchmark]
    public int HitTest()
    {
        _ui.RaycastAll(new Vector2(640, 120), _hits);
        return _hits.Count;
    }

    [Benchmark]
    public void FrameWithDrag()
    {
        _host.Move(new Vector2(600 + (_host.World.FrameCount % 50), 120));
        _host.Frame();
        _ui.GetDrawList();
    }
}
