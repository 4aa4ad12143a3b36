namespace DeadRoute.Engine.UI;

/// <summary>Runs layout (size fitters, layout groups, anchors) on demand instead of waiting for the next UI pass.</summary>
public static class LayoutRebuilder
{
    /// <summary>Lays out <paramref name="rect"/> and everything below it now.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        LayoutNode(rect);
    }

    internal static void LayoutNode(RectTransform rect)
    {
        var obj = rect.SceneObject;
        if (obj.IsSpawned && !obj.ActiveInHierarchy)
        {
            return;
        }

        if (obj.GetComponent<ContentSizeFitter>() is { IsActiveAndEnabled: true } fitter)
        {
            fitter.Fit(rect);
        }

        rect.Refresh();
        if (obj.GetComponent<HorizontalOrVerticalLayoutGroup>() is { IsActiveAndEnabled: true } group)
        {
            group.Arrange();
        }

        // Indexed: a foreach over the read-only list boxes its enumerator, once per node every frame.
        var children = rect.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].SceneObject.GetComponent<RectTransform>() is { } childRect)
            {
                LayoutNode(childRect);
            }
        }
    }
}
