using System.Numerics;
using DeadRoute.Engine.Assets;
using DeadRoute.Engine.Rendering;
using DeadRoute.Engine.Scenes;

namespace DeadRoute.Engine.Animation;

/// <summary>
/// The proportions, colours and props a figure is dressed in: a configuration asset (a figure's
/// <c>.style.json</c>) that <see cref="FigureBuilder"/> builds from. The defaults are a plain adult.
/// </summary>
public sealed class FigureStyle : DataAsset
{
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
}
