using DeadRoute.Engine.Scenes;

namespace DeadRoute.Engine.Rendering;

/// <summary>Draws a mesh at its object's transform with its material.</summary>
public sealed class MeshRenderer : Component
{
    [Authored]
    public PrimitiveMesh Mesh = PrimitiveMesh.Cube;

    /// <summary>Catalogue GUID or content path of a model file; drawn instead of <see cref="Mesh"/> when set.</summary>
    [Authored]
    public string? Model;

    [Authored]
    public Material Material = new();

    [Authored]
    public bool CastShadows = true;

    /// <summary>Never moves: the renderer may merge it with other static geometry.</summary>
    [Authored]
    public bool IsStatic;

    [Authored]
    public string SortingLayer = "Default";

    [Authored]
    public int SortingOrder;

    protected internal override void OnEnable() => RendererRegistry.Of(World).Add(this);

    protected internal override void OnDisable() => World.GetService<RendererRegistry>()?.Remove(this);
}
