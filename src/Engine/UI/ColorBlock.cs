namespace DeadRoute.Engine.UI;

/// <summary>The tints a button or slider gives its target graphic in each state.</summary>
public record struct ColorBlock(Color Normal, Color Highlighted, Color Pressed, Color Disabled, float ColorMultiplier = 1f)
{
    public static readonly ColorBlock Default = new(
        Color.White,
        new Color(0.96f, 0.96f, 0.96f),
        new Color(0.78f, 0.78f, 0.78f),
        new Color(0.78f, 0.78f, 0.78f, 0.5f));

    public readonly Color For(SelectionState state)
    {
        var c = state switch
        {
            SelectionState.Highlighted => Highlighted,
            SelectionState.Pressed => Pressed,
            SelectionState.Disabled => Disabled,
            _ => Normal,
        };
        return new Color(
            Math.Clamp(c.R * ColorMultiplier, 0f, 1f),
            Math.Clamp(c.G * ColorMultiplier, 0f, 1f),
            Math.Clamp(c.B * ColorMultiplier, 0f, 1f),
            Math.Clamp(c.A * ColorMultiplier, 0f, 1f));
    }
}
