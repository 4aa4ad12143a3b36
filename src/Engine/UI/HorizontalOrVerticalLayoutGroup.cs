/*
 * Sizes and positions child rectangles along one line; a subclass chooses the direction through
 * MainAxis. GetPreferredSize measures and Arrange places, and both refill the shared _children
 * list first, so neither relies on the other having run. Axis 0 is X and 1 is Y throughout, which
 * lets one body of code serve rows and columns. Arrange sizes the children, shares out free space,
 * then walks a cursor along the main axis.
 */
using System.Numerics;
using DeadRoute.Engine.Scenes;

namespace DeadRoute.Engine.UI;

/// <summary>
/// Places the active children of its rectangle in a row or a column, top-left anchored, with padding and
/// spacing; it may set the children's sizes from their preferred sizes and expand them to fill.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : Component
{
    [Authored]
    public UiPadding Padding;

    [Authored]
    public float Spacing;

    [Authored]
    public TextAnchor ChildAlignment = TextAnchor.UpperLeft;

    /// <summary>
    /// When set, the width comes from LayoutUtility; otherwise the child's current width is kept.
    /// </summary>
    [Authored]
    public bool ChildControlWidth;

    [Authored]
    public bool ChildControlHeight;

    /// <summary>
    /// Takes effect in Arrange only together with ChildControlWidth; GetPreferredSize ignores it.
    /// </summary>
    [Authored]
    public bool ChildForceExpandWidth;

    [Authored]
    public bool ChildForceExpandHeight;

    /// <summary>Children go last to first.</summary>
    [Authored]
    public bool ReverseArrangement;

    /// <summary>
    /// Scratch list, valid until the next CollectChildren; the sizes array in Arrange matches it by
    /// index.
    /// </summary>
    private readonly List<RectTransform> _children = [];

    /// <summary>0 for a row (horizontal), 1 for a column (vertical).</summary>
    protected abstract int MainAxis { get; }

    /// <summary>The size the children need along <paramref name="axis"/>, with padding and spacing.</summary>
    public float GetPreferredSize(int axis)
    {
        CollectChildren();
        var padding = axis == 0 ? Padding.Horizontal : Padding.Vertical;
        var total = 0f;
        foreach (var child in _children)
        {
            var size = ChildSize(child, axis, controlled: Controls(axis));
            // Lengths add up along the line, while across it the largest child decides.
            total = axis == MainAxis ? total + size : MathF.Max(total, size);
        }

        // Widths 30, 50 and 20 in a row with Spacing 10 give 100 + 2 * 10 = 120 before padding.
        // The count check keeps an empty group from adding a negative gap.
        if (axis == MainAxis && _children.Count > 1)
        {
            total += Spacing * (_children.Count - 1);
        }

        return total + padding;
    }

    /// <summary>Places the children now.</summary>
    internal void Arrange()
    {
        var rect = SceneObject.GetComponent<RectTransform>();
        if (rect is null)
        {
            return;
        }

        CollectChildren();
        if (_children.Count == 0)
        {
            return;
        }

        var size = rect.Size;
        var inner = new Vector2(size.X - Padding.Horizontal, size.Y - Padding.Vertical);
        var main = MainAxis;
        var cross = 1 - main;
        var sizes = new Vector2[_children.Count];
        var sum = 0f;
        for (var i = 0; i < _children.Count; i++)
        {
            var mainSize = ChildSize(_children[i], main, Controls(main));
            // Across the line, an expanded child gets the whole inner extent, not a share of it.
            var crossSize = Controls(cross) && ForceExpands(cross) ? Get(inner, cross) : ChildSize(_children[i], cross, Controls(cross));
            sizes[i] = main == 0 ? new Vector2(mainSize, crossSize) : new Vector2(crossSize, mainSize);
            sum += mainSize;
        }

        var spacingTotal = Spacing * (_children.Count - 1);
        // Negative when the children overflow. Inner width 200 with children 40 and 60 and Spacing
        // 10 leaves 90, so expansion makes them 85 and 105.
        var free = Get(inner, main) - sum - spacingTotal;
        if (free > 0 && Controls(main) && ForceExpands(main))
        {
            var extra = free / _children.Count;
            for (var i = 0; i < sizes.Length; i++)
            {
                sizes[i] = main == 0 ? sizes[i] with { X = sizes[i].X + extra } : sizes[i] with { Y = sizes[i].Y + extra };
            }

            // The space is now spent; left as it was, it would also shift the children through the
            // alignment below.
            free = 0;
        }

        // The anchor's number is read as three columns per row: 5 gives column 2 and row 1, so a
        // row of children is pushed fully right and centred vertically.
        var column = (int)ChildAlignment % 3;
        var row = (int)ChildAlignment / 3;
        var mainAlign = main == 0 ? column * 0.5f : row * 0.5f;
        var crossAlign = main == 0 ? row * 0.5f : column * 0.5f;
        // Overflowing children start at the leading edge whatever the alignment.
        var cursor = MathF.Max(0, free) * mainAlign;
        for (var n = 0; n < _children.Count; n++)
        {
            var i = ReverseArrangement ? _children.Count - 1 - n : n;
            var child = _children[i];
            var childSize = sizes[i];
            // Not clamped: a centred child 20 units too large sticks out 10 on both sides.
            var crossOffset = (Get(inner, cross) - Get(childSize, cross)) * crossAlign;
            var left = main == 0 ? Padding.Left + cursor : Padding.Left + crossOffset;
            var top = main == 0 ? Padding.Top + crossOffset : Padding.Top + cursor;
            Place(child, left, top, childSize);
            cursor += Get(childSize, main) + Spacing;
        }
    }

    private static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    private static void Place(RectTransform child, float left, float top, Vector2 size)
    {
        // Anchored at the parent's top-left corner; distances measured right and down from it.
        var pivot = child.Pivot;
        child.AnchorMin = new Vector2(0, 1);
        child.AnchorMax = new Vector2(0, 1);
        child.SizeDelta = size;
        // Positions the pivot, not the corner: left 10, top 20, size 100 by 40 and a centred pivot
        // give (60, -40).
        child.AnchoredPosition = new Vector2(left + (pivot.X * size.X), -top - ((1 - pivot.Y) * size.Y));
    }

    private bool Controls(int axis) => axis == 0 ? ChildControlWidth : ChildControlHeight;

    private bool ForceExpands(int axis) => axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;

    private static float ChildSize(RectTransform child, int axis, bool controlled)
    {
        if (controlled)
        {
            return LayoutUtility.GetPreferredSize(child, axis);
        }

        var size = child.Size;
        return axis == 0 ? size.X : size.Y;
    }

    private void CollectChildren()
    {
        _children.Clear();
        // Indexed, so that arranging every frame boxes no enumerator.
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var o = children[i].SceneObject;
            // Tests the child's own flag, so a group under an inactive parent can still be
            // measured.
            if (!o.ActiveSelf || o.GetComponent<RectTransform>() is not { } r)
            {
                continue;
            }

            if (o.GetComponent<LayoutElement>() is { IgnoreLayout: true })
            {
                continue;
            }

            _children.Add(r);
        }
    }
}
