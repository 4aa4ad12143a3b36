namespace DeadRoute.Engine.UI;

/// <summary>Space kept free inside a layout group's edges.</summary>
public record struct UiPadding(float Left, float Right, float Top, float Bottom)
{
    public readonly float Horizontal => Left + Right;

    public readonly float Vertical => Top + Bottom;
}
