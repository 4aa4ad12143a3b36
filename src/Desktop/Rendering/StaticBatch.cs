using DeadRoute.Engine.Rendering;

namespace DeadRoute.Desktop.Rendering;

/// <summary>Merged world-space geometry of static renderers sharing one material key.</summary>
internal sealed class StaticBatch(MaterialKey key, MeshData mesh)
{
    public MaterialKey Key { get; } = key;

    public MeshData Mesh { get; } = mesh;
}
