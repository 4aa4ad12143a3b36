namespace DeadRoute.Engine.UI;

public enum CanvasScaleMode
{
    /// <summary>One canvas unit is one pixel times the scale factor.</summary>
    ConstantPixelSize,

    /// <summary>The reference resolution is scaled to the screen, matching width and height by a weight.</summary>
    ScaleWithScreenSize,
}
