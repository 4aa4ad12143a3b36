/*
 * Fixes the strings that name a figure's bones, which FigureBuilder gives its bone objects and
 * FigureProp takes its default bone from, and lists them in an order where a parent comes before
 * its children.
 */
namespace DeadRoute.Engine.Animation;

/// <summary>The bone names every figure has, which clips and the aim rig address.</summary>
public static class FigureBones
{
    public const string Hips = "hips";
    public const string Spine = "spine";
    public const string Chest = "chest";
    public const string Neck = "neck";
    public const string Head = "head";
    /// <summary>
    /// FigureBuilder spells the limb names itself, as a stem plus "L" or "R", so a limb constant
    /// changed only here no longer matches the bone that is built.
    /// </summary>
    public const string UpperArmL = "upperArm.L";
    public const string LowerArmL = "lowerArm.L";
    public const string HandL = "hand.L";
    public const string UpperArmR = "upperArm.R";
    public const string LowerArmR = "lowerArm.R";
    public const string HandR = "hand.R";
    public const string UpperLegL = "upperLeg.L";
    public const string LowerLegL = "lowerLeg.L";
    public const string FootL = "foot.L";
    public const string UpperLegR = "upperLeg.R";
    public const string LowerLegR = "lowerLeg.R";
    public const string FootR = "foot.R";

    /// <summary>Every bone, parents before children.</summary>
    public static readonly IReadOnlyList<string> All =
    [
        Hips, Spine, Chest, Neck, Head,
        UpperArmL, LowerArmL, HandL, UpperArmR, LowerArmR, HandR,
        UpperLegL, LowerLegL, FootL, UpperLegR, LowerLegR, FootR,
    ];
}
