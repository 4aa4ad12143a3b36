namespace DeadRoute.Engine.UI;

/// <summary>The sizes layout groups and size fitters ask of a rectangle.</summary>
public static class LayoutUtility
{
    /// <summary>
    /// The preferred size along <paramref name="axis"/> (0 = width, 1 = height): a layout element's override,
    /// else a layout group's content, else a text label's text, else the rectangle's current size.
    /// </summary>
    public static float GetPreferredSize(RectTransform rect, int axis)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var obj = rect.SceneObject;
        if (obj.GetComponent<LayoutElement>() is { IsActiveAndEnabled: true } element)
        {
            var value = axis == 0 ? element.PreferredWidth : element.PreferredHeight;
            if (value >= 0)
            {
                return value;
            }
        }

        if (obj.GetComponent<HorizontalOrVerticalLayoutGroup>() is { IsActiveAndEnabled: true } group)
        {
            return group.GetPreferredSize(axis);
        }

        if (obj.GetComponent<TextLabel>() is { IsActiveAndEnabled: true } label)
        {
            var size = label.PreferredSize;
            return axis == 0 ? size.X : size.Y;
        }

        var current = rect.Size;
        return axis == 0 ? current.X : current.Y;
    }
}
