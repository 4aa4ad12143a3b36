using DeadRoute.Engine.Rendering;

namespace DeadRoute.Desktop.Rendering;

/// <summary>World-space geometry of moving renderers that share a material, merged for one draw this frame.</summary>
internal sealed class PlannedBatch
{
    public MaterialKey Key { get; set; }

    public MeshData Data { get; } = new();

    /// <summary>Renderers merged into <see cref="Data"/> this frame.</summary>
    public int Renderers { get; set; }

    internal void Clear(MaterialKey key)
    {
        Key = key;
        Renderers = 0;
        Data.Positions.Clear();
        Data.Normals.Clear();
        Data.TexCoords.Clear();
        Data.Colors.Clear();
        Data.Indices.Clear();
    }
}
