using System.Numerics;
using DeadRoute.Engine.Rendering;
using DeadRoute.Engine.Scenes;

namespace DeadRoute.Engine.Animation;

/// <summary>A piece carried on a bone: a tool in the hand, a bag on the back, a hat.</summary>
public sealed class FigureProp
{
    [Authored]
    public string Name = "prop";

    [Authored]
    public string Bone = FigureBones.Chest;

    [Authored]
    public PrimitiveMesh Mesh = PrimitiveMesh.Cube;

    [Authored]
    public Vector3 Position;

    [Authored]
    public Vector3 Rotation;

    [Authored]
    public Vector3 Scale = Vector3.One;

    [Authored]
    public Color Color = Color.Gray;
}
