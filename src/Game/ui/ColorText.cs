using System.Globalization;
using DeadRoute.Engine;

namespace Game.UI;

/// <summary>The coloured numbers of the result and title texts.</summary>
public static class ColorText
{
    /// <summary>Eight upper-case hexadecimal digits: red, green, blue, alpha.</summary>
    public static string Hex(Color color) => color.ToHex()[1..];

    /// <summary><c>&lt;color=#RRGGBBAA&gt;number&lt;/color&gt;</c>.</summary>
    public static string Number(Color color, int number) =>
        string.Format(CultureInfo.InvariantCulture, "<color=#{0}>{1}</color>", Hex(color), number);
}
