using System.Numerics;
using DeadRoute.Engine.Rendering;
using DeadRoute.Engine.Scenes;

namespace DeadRoute.Engine.Animation;

/// <summary>Proportions, colours and props of one kind of figure.</summary>
public sealed class FigureStyle
{
    [Authored]
    public FigureKind Kind;

    /// <summary>Overall size; 1 is a 1.8 m adult.</summary>
    [Authored]
    public float Height = 1f;

    /// <summary>Thickness of limbs and torso.</summary>
    [Authored]
    public float Bulk = 1f;

    /// <summary>Arm length relative to an ordinary person.</summary>
    [Authored]
    public float ArmLength = 1f;

    [Authored]
    public float HeadSize = 1f;

    [Authored]
    public Color Skin = new(0.87f, 0.69f, 0.55f);

    [Authored]
    public Color Shirt = new(0.2f, 0.32f, 0.35f);

    [Authored]
    public Color Sleeves = new(0.2f, 0.32f, 0.35f);

    [Authored]
    public Color Pants = new(0.22f, 0.22f, 0.28f);

    [Authored]
    public Color Shoes = new(0.15f, 0.1f, 0.08f);

    /// <summary>Colour of the hair cap; fully transparent for none.</summary>
    [Authored]
    public Color Hair = new(0.2f, 0.13f, 0.08f);

    [Authored]
    public List<FigureProp> Props = [];

    public static FigureStyle For(FigureKind kind) => kind switch
    {
        FigureKind.Hero => new FigureStyle
        {
            Kind = kind,
            Props =
            [
                new FigureProp { Name = "pistol", Bone = FigureBones.HandR, Position = new(0f, -0.12f, 0.02f), Rotation = new(90f, 0f, 0f), Scale = new(0.04f, 0.1f, 0.17f), Color = new(0.12f, 0.12f, 0.13f) },
                new FigureProp { Name = "backpack", Bone = FigureBones.Chest, Position = new(0f, 0.1f, -0.17f), Scale = new(0.3f, 0.34f, 0.12f), Color = new(0.36f, 0.27f, 0.16f) },
            ],
        },
        FigureKind.Zombie => new FigureStyle
        {
            Kind = kind,
            Bulk = 0.9f,
            ArmLength = 1.08f,
            Skin = new(0.55f, 0.62f, 0.45f),
            Shirt = new(0.42f, 0.36f, 0.3f),
            Sleeves = new(0.55f, 0.62f, 0.45f),
            Pants = new(0.3f, 0.3f, 0.36f),
            Shoes = new(0.2f, 0.18f, 0.16f),
            Hair = new(0.12f, 0.12f, 0.1f),
            Props = [new FigureProp { Name = "wound", Bone = FigureBones.Chest, Position = new(0.08f, 0.12f, 0.115f), Scale = new(0.12f, 0.1f, 0.02f), Color = new(0.45f, 0.05f, 0.04f) }],
        },
        FigureKind.Marauder => new FigureStyle
        {
            Kind = kind,
            Bulk = 1.1f,
            Skin = new(0.8f, 0.62f, 0.5f),
            Shirt = new(0.45f, 0.12f, 0.1f),
            Sleeves = new(0.45f, 0.12f, 0.1f),
            Pants = new(0.3f, 0.33f, 0.22f),
            Hair = new(0.1f, 0.08f, 0.06f),
            Props =
            [
                new FigureProp { Name = "bandana", Bone = FigureBones.Head, Mesh = PrimitiveMesh.Cylinder, Position = new(0f, 0.1f, 0f), Scale = new(0.26f, 0.03f, 0.26f), Color = new(0.7f, 0.1f, 0.08f) },
                new FigureProp { Name = "bag", Bone = FigureBones.Hips, Position = new(0.2f, -0.05f, 0f), Scale = new(0.08f, 0.2f, 0.2f), Color = new(0.3f, 0.25f, 0.15f) },
            ],
        },
        FigureKind.BombThrower => new FigureStyle
        {
            Kind = kind,
            Bulk = 1.2f,
            Skin = new(0.5f, 0.58f, 0.42f),
            Shirt = new(0.3f, 0.25f, 0.2f),
            Sleeves = new(0.3f, 0.25f, 0.2f),
            Pants = new(0.25f, 0.22f, 0.2f),
            Hair = Color.Clear,
            Props =
            [
                new FigureProp { Name = "bombOnSpine", Bone = FigureBones.Chest, Mesh = PrimitiveMesh.Sphere, Position = new(0f, 0.12f, -0.22f), Scale = new(0.24f, 0.24f, 0.24f), Color = new(0.08f, 0.08f, 0.08f) },
                new FigureProp { Name = "fuse", Bone = FigureBones.Chest, Position = new(0f, 0.27f, -0.22f), Scale = new(0.03f, 0.07f, 0.03f), Color = new(1f, 0.55f, 0.1f) },
            ],
        },
        _ => new FigureStyle
        {
            Kind = kind,
            Bulk = 1.05f,
            Skin = new(0.68f, 0.58f, 0.42f),
            Shirt = new(0.76f, 0.64f, 0.38f),
            Sleeves = new(0.76f, 0.64f, 0.38f),
            Pants = new(0.7f, 0.6f, 0.36f),
            Shoes = new(0.7f, 0.6f, 0.36f),
            Hair = Color.Clear,
            Props =
            [
                new FigureProp { Name = "stake", Bone = FigureBones.Hips, Mesh = PrimitiveMesh.Cylinder, Position = new(0f, -0.5f, -0.12f), Scale = new(0.06f, 0.5f, 0.06f), Color = new(0.4f, 0.28f, 0.16f) },
                new FigureProp { Name = "target", Bone = FigureBones.Chest, Mesh = PrimitiveMesh.Cylinder, Position = new(0f, 0.12f, 0.12f), Rotation = new(90f, 0f, 0f), Scale = new(0.2f, 0.01f, 0.2f), Color = new(0.8f, 0.1f, 0.1f) },
            ],
        },
    };
}
