namespace DeadRoute.Engine.Rendering;

/// <summary>
/// Built-in meshes, each of unit size centred on the object: cube 1×1×1, sphere of diameter 1, cylinder and
/// capsule of diameter 1 and height 2 along Y, plane 10×10 in XZ facing +Y, quad 1×1 in XY facing -Z.
/// </summary>
public enum PrimitiveMesh
{
    None,
    Cube,
    Sphere,
    Cylinder,
    Capsule,
    Plane,
    Quad,

    /// <summary>A sphere of a third the triangles, for the many parts of moving figures.</summary>
    FigureSphere,

    /// <summary>A capsule of a third the triangles, for the many limbs of moving figures.</summary>
    FigureCapsule,
}
