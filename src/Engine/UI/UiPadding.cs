/*
 * Holds four edge amounts as mutable fields and sums the opposite pairs on each read, so a left of
 * 4 and a right of 6 give a Horizontal of 10.
 */
using DeadRoute.Engine.Scenes;

namespace DeadRoute.Engine.UI;

/// <summary>Space kept free inside a layout group's edges.</summary>
public record struct UiPadding
{
    [Authored]
    public float Left;

    [Authored]
    public float Right;

    [Authored]
    public float Top;

    [Authored]
    public float Bottom;

    public UiPadding(float left, float right, float top, float bottom)
    {
        Left = left;
        Right = right;
        Top = top;
        Bottom = bottom;
    }

    public readonly float Horizontal => Left + Right;

    public readonly float Vertical => Top + Bottom;
}
