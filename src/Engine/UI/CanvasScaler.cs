using System.Numerics;
using DeadRoute.Engine.Scenes;

namespace DeadRoute.Engine.UI;

/// <summary>
/// Scales a screen overlay canvas so that a layout made for <see cref="ReferenceResolution"/> fits the window:
/// the scale is the geometric blend of the width and height ratios weighted by <see cref="MatchWidthOrHeight"/>.
/// </summary>
public sealed class CanvasScaler : Component
{
    [Authored]
    public CanvasScaleMode ScaleMode = CanvasScaleMode.ScaleWithScreenSize;

    [Authored]
    public Vector2 ReferenceResolution = new(1920, 1080);

    /// <summary>0 follows the width, 1 the height, 0.5 both evenly.</summary>
    [Authored]
    public float MatchWidthOrHeight = 0.5f;

    /// <summary>The scale used in constant pixel size mode.</summary>
    [Authored]
    public float ConstantScaleFactor = 1f;

    /// <summary>Canvas units to pixels at the current screen size.</summary>
    public float ScaleFactor => ComputeScaleFactor(World.Screen.Width, World.Screen.Height);

    /// <summary>Canvas units to pixels for a screen of the given size.</summary>
    public float ComputeScaleFactor(int width, int height)
    {
        if (ScaleMode == CanvasScaleMode.ConstantPixelSize || ReferenceResolution.X <= 0 || ReferenceResolution.Y <= 0)
        {
            return ConstantScaleFactor > 0 ? ConstantScaleFactor : 1f;
        }

        var logWidth = MathF.Log2(width / ReferenceResolution.X);
        var logHeight = MathF.Log2(height / ReferenceResolution.Y);
        var match = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
        return MathF.Pow(2f, logWidth + ((logHeight - logWidth) * match));
    }
}
