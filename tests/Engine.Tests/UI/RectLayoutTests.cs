/*
 * Checks how anchors, offsets, pivots, canvas scaling and layout groups turn into rectangles on
 * screen. A test builds a UiFixture of a chosen window size, adds rectangles in canvas units, and
 * compares pixel results from RectTransformUtility, often through AssertRect. Screen coordinates
 * start at the bottom left with y pointing up, and one canvas unit covers ScaleFactor pixels. A
 * frame is run before the scale factor is read, and after a window resize, because the canvas
 * picks up the window size there. Tests that skip the frame rely on values which are current as
 * soon as they are set or rebuilt.
 */
using System.Numerics;
using DeadRoute.Engine.UI;

namespace DeadRoute.Engine.Tests.UI;

public sealed class RectLayoutTests
{
    /// <summary>
    /// The expected factor is the geometric mean of the two ratios to the 1920×1080 reference, not
    /// their average. For 2560×1080 that is sqrt(1.3333 × 1) = 1.1547, and for 1080×1920 it is
    /// sqrt(0.5625 × 1.7778) = 1, so a portrait window keeps the scale of the landscape one.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1f)]
    [InlineData(1280, 720, 0.6666667f)]
    [InlineData(2560, 1080, 1.1547005f)]
    [InlineData(1080, 1920, 1f)]
    [InlineData(960, 1080, 0.70710677f)]
    public void Scale_factor_blends_width_and_height_evenly(int width, int height, float expected)
    {
        using var ui = new UiFixture(width, height);
        ui.Frame();
        Assert.Equal(expected, ui.Canvas.ScaleFactor, 4);
        Assert.Equal(expected, ui.Canvas.GetComponent<CanvasScaler>()!.ScaleFactor, 4);
        var root = ui.Root.Size;
        // The root measures the window in canvas units, so its size is pixels divided by the
        // factor: 1280 / 0.6667 = 1920 units across.
        Assert.Equal(width / expected, root.X, 2);
        Assert.Equal(height / expected, root.Y, 2);
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    public void Stretched_and_corner_anchored_rectangles_follow_the_window(int width, int height)
    {
        using var ui = new UiFixture(width, height);
        var panel = ui.Rect("Panel", ui.Root.Transform, Vector2.Zero, new Vector2(10, 10));
        panel.StretchToParent();

        // Stretched with a 50-unit margin on every side.
        var inset = ui.Rect("Inset", panel.Transform, Vector2.Zero, Vector2.Zero);
        inset.AnchorMin = Vector2.Zero;
        inset.AnchorMax = Vector2.One;
        // Offsets run from the anchors to the rectangle's own corners, so the far corner needs
        // negative values to move inwards.
        inset.OffsetMin = new Vector2(50, 50);
        inset.OffsetMax = new Vector2(-50, -50);

        // Bottom-right corner, pivot in its own bottom-right corner, 20 units in from both edges.
        var corner = ui.Rect("Corner", panel.Transform, new Vector2(-20, 20), new Vector2(200, 100), anchor: new Vector2(1, 0));
        // The anchored position places the pivot, so moving the pivot shifts the rectangle. With
        // the pivot at bottom right, the right edge lies 20 units inside the panel and the left
        // edge 220; a centred pivot would put the left edge at 120.
        corner.Pivot = new Vector2(1, 0);
        ui.Frame();

        // Margins and sizes are canvas units, so they shrink with the window. At 1280×720 the
        // factor is 2/3 and the 200×100 corner covers about 133×67 pixels, starting at x = 1280 -
        // 146.7.
        var s = ui.Canvas.ScaleFactor;
        AssertRect(new UiRect(0, 0, width, height), RectTransformUtility.GetScreenRect(panel));
        AssertRect(new UiRect(50 * s, 50 * s, width - (100 * s), height - (100 * s)), RectTransformUtility.GetScreenRect(inset));
        AssertRect(new UiRect(width - (220 * s), 20 * s, 200 * s, 100 * s), RectTransformUtility.GetScreenRect(corner));
        // Offsets read back in canvas units and must come out unchanged whatever the scale factor.
        Assert.Equal(new Vector2(50, 50), inset.OffsetMin);
        Assert.Equal(new Vector2(-50, -50), inset.OffsetMax);
    }

    [Fact]
    public void A_resized_window_moves_anchored_rectangles_at_the_next_frame()
    {
        using var ui = new UiFixture(1920, 1080);
        var topRight = ui.Rect("TopRight", ui.Root.Transform, new Vector2(-100, -100), new Vector2(100, 100), anchor: Vector2.One);
        ui.Frame();
        // The centre sits 100 in from the top right, and half the 100-unit size takes the lower
        // left corner another 50 away, which gives 150.
        AssertRect(new UiRect(1920 - 150, 1080 - 150, 100, 100), RectTransformUtility.GetScreenRect(topRight));

        // Doubling both sides doubles the factor, so the 150-unit distance becomes 300 pixels
        // while the anchored position in units stays as it was.
        ui.World.Screen.SetSize(3840, 2160);
        ui.Frame();
        Assert.Equal(2f, ui.Canvas.ScaleFactor, 4);
        AssertRect(new UiRect(3840 - 300, 2160 - 300, 200, 200), RectTransformUtility.GetScreenRect(topRight));
        Assert.Equal(new Vector2(-100, -100), topRight.AnchoredPosition);
    }

    [Fact]
    public void Parenting_into_a_container_and_stretching_fills_the_container()
    {
        using var ui = new UiFixture(1280, 720);
        var container = ui.Rect("Container", ui.Root.Transform, new Vector2(100, 50), new Vector2(600, 400));
        var screen = ui.Rect("Screen", ui.Root.Transform, new Vector2(-300, 0), new Vector2(50, 50));
        screen.Transform.LocalScale = new Vector3(2, 2, 2);

        // With worldPositionStays false the local values carry over to the new parent, so the old
        // offset and the doubled scale have to be cleared by the steps below. A leftover scale of
        // 2 would make the screen rectangle twice as large as the container's.
        screen.Transform.SetParent(container.Transform, worldPositionStays: false);
        screen.StretchToParent();
        screen.Transform.LocalPosition = Vector3.Zero;
        screen.Transform.LocalScale = Vector3.One;

        Assert.Equal(new Vector2(600, 400), screen.Size);
        Assert.Equal(Vector2.Zero, screen.AnchoredPosition);
        // Both rectangles hang under the same canvas, so this comparison holds at any scale factor
        // and needs no frame first.
        AssertRect(RectTransformUtility.GetScreenRect(container), RectTransformUtility.GetScreenRect(screen));
    }

    [Fact]
    public void Placing_a_panel_at_a_screen_point_moves_its_anchored_position()
    {
        using var ui = new UiFixture(1280, 720);
        var panel = ui.Rect("Bubble", ui.Root.Transform, Vector2.Zero, new Vector2(300, 120));
        ui.Frame();

        // World units under the overlay canvas equal screen pixels, so a pixel position can be
        // assigned directly and the anchored position follows from it.
        panel.Transform.Position = new Vector3(400, 500, 0);

        Assert.Equal(new Vector2(400, 500), RectTransformUtility.GetScreenCenter(panel));
        var s = ui.Canvas.ScaleFactor;
        // The anchor is the window centre at (640, 360), so the pixel distance is divided by the
        // factor 2/3: -240 becomes -360 units and 140 becomes 210.
        var expected = new Vector2((400 - 640) / s, (500 - 360) / s);
        Assert.Equal(expected.X, panel.AnchoredPosition.X, 2);
        Assert.Equal(expected.Y, panel.AnchoredPosition.Y, 2);

        // A second frame shows that the canvas update keeps the assigned position instead of
        // restoring the earlier one.
        ui.Frame();
        Assert.Equal(new Vector2(400, 500), RectTransformUtility.GetScreenCenter(panel));
    }

    [Fact]
    public void An_overlay_canvas_under_a_moved_parent_still_covers_the_screen()
    {
        using var ui = new UiFixture(1280, 720);
        var container = ui.Host.CreateObject("Container");
        // If the canvas inherited this offset and scale, the panel would be shifted and twice the
        // window's size. The assertion requires an overlay canvas to cover the window regardless
        // of its parent.
        container.Transform.LocalPosition = new Vector3(500, -40, 3);
        container.Transform.LocalScale = new Vector3(2, 2, 2);
        ui.Canvas.Transform.SetParent(container.Transform, worldPositionStays: false);
        var panel = ui.Rect("Panel", ui.Root.Transform, Vector2.Zero, Vector2.Zero);
        panel.StretchToParent();
        ui.Frame();

        AssertRect(new UiRect(0, 0, 1280, 720), RectTransformUtility.GetScreenRect(panel));
    }

    [Fact]
    public void Rotation_and_scale_come_from_the_transform()
    {
        using var ui = new UiFixture();
        var arrow = ui.Rect("Arrow", ui.Root.Transform, Vector2.Zero, new Vector2(100, 20));
        arrow.Transform.LocalRotation = MathUtil.Euler(0, 0, 90);
        arrow.Transform.LocalScale = new Vector3(2, 2, 1);
        ui.Frame();

        // The quarter turn makes the 100×20 rectangle 20×100, and the scale of 2 makes it 40×200
        // around the window centre. GetScreenRect returns the bounds after both, whereas Size
        // below still reports the unrotated, unscaled 100×20.
        AssertRect(new UiRect(960 - 20, 540 - 100, 40, 200), RectTransformUtility.GetScreenRect(arrow));
        Assert.Equal(new Vector2(100, 20), arrow.Size);
    }

    [Fact]
    public void Layout_groups_place_children_in_a_row_and_rebuild_immediately()
    {
        using var ui = new UiFixture();
        var row = ui.Rect("Row", ui.Root.Transform, Vector2.Zero, new Vector2(1000, 200));
        var group = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        // The first two values are the horizontal padding: A starts at 460 + 10 = 470, and the
        // preferred width adds 10 at both ends. The vertical pair is equal, so the children stay
        // centred on the row.
        group.Padding = new UiPadding(10, 10, 20, 20);
        group.Spacing = 5;
        group.ChildAlignment = TextAnchor.MiddleLeft;
        var a = ui.Rect("A", row.Transform, Vector2.Zero, new Vector2(100, 50));
        var b = ui.Rect("B", row.Transform, Vector2.Zero, new Vector2(200, 100));

        LayoutRebuilder.ForceRebuildLayoutImmediate(row);

        // Row's left edge is at 960 - 500 = 460, its vertical centre at 540.
        AssertRect(new UiRect(470, 540 - 25, 100, 50), RectTransformUtility.GetScreenRect(a));
        // B starts after A and the spacing: 470 + 100 + 5 = 575.
        AssertRect(new UiRect(575, 540 - 50, 200, 100), RectTransformUtility.GetScreenRect(b));
        Assert.Equal(10 + 100 + 5 + 200 + 10, group.GetPreferredSize(0));

        // An inactive child takes neither width nor spacing, so C lands in B's former place at
        // 575.
        b.SceneObject.SetActive(false);
        var c = ui.Rect("C", row.Transform, Vector2.Zero, new Vector2(60, 60));
        LayoutRebuilder.ForceRebuildLayoutImmediate(row);
        AssertRect(new UiRect(575, 540 - 30, 60, 60), RectTransformUtility.GetScreenRect(c));
    }

    [Fact]
    public void A_vertical_group_controlling_sizes_expands_children_to_fill()
    {
        using var ui = new UiFixture();
        var column = ui.Rect("Column", ui.Root.Transform, Vector2.Zero, new Vector2(300, 400));
        var group = column.SceneObject.AddComponent<VerticalLayoutGroup>();
        group.ChildControlWidth = true;
        group.ChildControlHeight = true;
        group.ChildForceExpandWidth = true;
        group.ChildForceExpandHeight = true;
        group.Spacing = 10;
        // The 10×10 size is only a starting value; the group controls both axes and overwrites it.
        var first = ui.Rect("First", column.Transform, Vector2.Zero, new Vector2(10, 10));
        first.SceneObject.AddComponent<LayoutElement>().PreferredHeight = 90;
        var second = ui.Rect("Second", column.Transform, Vector2.Zero, new Vector2(10, 10));
        second.SceneObject.AddComponent<LayoutElement>().PreferredHeight = 100;
        ui.Frame();

        // 400 - 10 spacing - 190 preferred = 200 spare, 100 each.
        Assert.Equal(new Vector2(300, 190), first.Size);
        Assert.Equal(new Vector2(300, 200), second.Size);
        var top = RectTransformUtility.GetScreenRect(column).YMax;
        Assert.Equal(top, RectTransformUtility.GetScreenRect(first).YMax, 3);
        // The second child starts below the first one's 190 units and the 10 of spacing.
        Assert.Equal(top - 200, RectTransformUtility.GetScreenRect(second).YMax, 3);
    }

    /// <summary>
    /// Compares to one decimal place, which absorbs float error from the scale factor, and checks
    /// the four values separately so that a failure shows which one is off.
    /// </summary>
    private static void AssertRect(UiRect expected, UiRect actual)
    {
        Assert.Equal(expected.X, actual.X, 1);
        Assert.Equal(expected.Y, actual.Y, 1);
        Assert.Equal(expected.Width, actual.Width, 1);
        Assert.Equal(expected.Height, actual.Height, 1);
    }
}
