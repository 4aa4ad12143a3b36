using DeadRoute.Engine.Scenes;

namespace DeadRoute.Engine.UI;

/// <summary>Sizes its rectangle to the preferred size of its content (a layout group or a text label).</summary>
public sealed class ContentSizeFitter : Component
{
    [Authored]
    public bool FitHorizontal;

    [Authored]
    public bool FitVertical;

    internal void Fit(RectTransform rect)
    {
        if (FitHorizontal)
        {
            rect.SetSizeWithCurrentAnchors(0, LayoutUtility.GetPreferredSize(rect, 0));
        }

        if (FitVertical)
        {
            rect.SetSizeWithCurrentAnchors(1, LayoutUtility.GetPreferredSize(rect, 1));
        }
    }
}
