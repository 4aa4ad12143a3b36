/*
 * Holds one tint per selection state plus a shared multiplier, which For combines into the final
 * color for a given state.
 */
using DeadRoute.Engine.Scenes;

namespace DeadRoute.Engine.UI;

/// <summary>The tints a button or slider gives its target graphic in each state.</summary>
public record struct ColorBlock
{
    [Authored]
    public Color Normal;

    [Authored]
    public Color Highlighted;

    [Authored]
    public Color Pressed;

    [Authored]
    public Color Disabled;

    [Authored]
    public float ColorMultiplier;

    /// <summary>
    /// A default(ColorBlock) bypasses this constructor, so its multiplier is 0, which For reads as
    /// 1.
    /// </summary>
    public ColorBlock(Color normal, Color highlighted, Color pressed, Color disabled, float colorMultiplier = 1f)
    {
        Normal = normal;
        Highlighted = highlighted;
        Pressed = pressed;
        Disabled = disabled;
        ColorMultiplier = colorMultiplier;
    }

    public static readonly ColorBlock Default = new(
        Color.White,
        new Color(0.96f, 0.96f, 0.96f),
        new Color(0.78f, 0.78f, 0.78f),
        new Color(0.78f, 0.78f, 0.78f, 0.5f));

    public readonly Color For(SelectionState state)
    {
        // Any state without a case here gets the Normal tint.
        var c = state switch
        {
            SelectionState.Highlighted => Highlighted,
            SelectionState.Pressed => Pressed,
            SelectionState.Disabled => Disabled,
            _ => Normal,
        };
        // Data that leaves the multiplier out means "no change", not black.
        var m = ColorMultiplier > 0 ? ColorMultiplier : 1f;
        // The multiplier scales alpha too: at 2, the Disabled tint of Default goes from alpha 0.5
        // to 1, and its 0.78 channels reach 1.56 and are cut to 1.
        return new Color(
            Math.Clamp(c.R * m, 0f, 1f),
            Math.Clamp(c.G * m, 0f, 1f),
            Math.Clamp(c.B * m, 0f, 1f),
            Math.Clamp(c.A * m, 0f, 1f));
    }
}
