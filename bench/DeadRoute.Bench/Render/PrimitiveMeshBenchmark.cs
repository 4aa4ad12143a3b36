using BenchmarkDotNet.Attributes;
using DeadRoute.Engine.Rendering;

namespace DeadRoute.Bench.Render;

/// <summary>Building the geometry of every built-in primitive, which the renderer does once at start.</summary>
[MemoryDiagnoser]
public class PrimitiveMeshBenchmark
{
    [Benchmark]
    public int BuildAll()
    {
        var vertices = 0;
        foreach (var kind in Enum.GetValues<PrimitiveMesh>())
        {
            vertices += PrimitiveMeshes.Build(kind).VertexCount;
        }

        return vertices;
    }
}
