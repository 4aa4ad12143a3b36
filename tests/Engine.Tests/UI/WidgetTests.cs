/*
 * Drives the slider, scroll view, canvas group, image fill and text label on a headless UI and
 * checks what a player would get: values, rect positions and the draw list. Each test makes its
 * own UiFixture, builds a small tree under its root, sends pointer input or sets properties, and
 * lets time pass through the host before reading results. Expected numbers are worked out by hand
 * on a screen whose centre is (960, 540) with y growing upwards, except in the 1280 by 720 slider
 * test, which measures the handle area first. BuildSlider supplies the tree for the slider tests,
 * while the scroll tests borrow theirs from PointerEventTests.
 */
using System.Numerics;
using DeadRoute.Engine.UI;

namespace DeadRoute.Engine.Tests.UI;

public sealed class WidgetTests
{
    [Fact]
    public void Dragging_a_whole_number_slider_sets_rounded_values_and_moves_fill_and_handle()
    {
        using var ui = new UiFixture();
        var (slider, fill, handle) = BuildSlider(ui, wholeNumbers: true);
        var changes = new List<float>();
        slider.OnValueChanged.AddListener(changes.Add);

        // The slider spans x 760..1160 on screen (400 wide at scale 1), values 0..10.
        ui.Host.Press(new Vector2(760 + 124, 540));
        // The press alone sets the value, before any movement: 124 / 400 * 10 = 3.1, which rounds
        // to 3. The later move gives 301 / 400 * 10 = 7.525, which rounds to 8.
        ui.Frame();
        Assert.Equal(3f, slider.Value);
        ui.Host.Move(new Vector2(760 + 301, 540));
        ui.Frame();
        Assert.Equal(8f, slider.Value);
        // This is 840 units past the right end. The held slider keeps following the pointer
        // outside its own rect, and the value stops at the maximum of 10.
        ui.Host.Move(new Vector2(2000, 540));
        ui.Frame();
        ui.Host.Release(new Vector2(2000, 540));
        ui.Frame();

        // One entry per change of value: releasing at the spot of the last move adds no second 10.
        Assert.Equal([3f, 8f, 10f], changes);
        // Fill and handle are placed by anchors, not sizes: the normalized value becomes the
        // fill's right anchor and the handle's left one, so 10 of 10 gives 1.
        Assert.Equal(new Vector2(1, 1), fill.AnchorMax);
        Assert.Equal(new Vector2(1, 0), handle.AnchorMin);

        // Values set from code are rounded like dragged ones: 4.4 becomes 4, so the anchors sit at
        // 0.4 and the fill is 0.4 * 400 = 160 wide.
        slider.Value = 4.4f;
        Assert.Equal(4f, slider.Value);
        Assert.Equal(0.4f, fill.AnchorMax.X, 5);
        Assert.Equal(0.4f, handle.AnchorMin.X, 5);
        Assert.Equal(0.4f * 400, RectTransformUtility.GetScreenRect(fill).Width, 2);
    }

    [Fact]
    public void A_fractional_slider_follows_the_finger_and_a_disabled_one_ignores_it()
    {
        using var ui = new UiFixture(1280, 720);
        var (slider, _, _) = BuildSlider(ui, wholeNumbers: false);
        ui.Frame();
        // The handle's parent is the track that pointer positions are measured against. Reading
        // its screen rect keeps the test free of the canvas scale at this resolution.
        var area = RectTransformUtility.GetScreenRect(slider.HandleRect!.ParentRect!);

        // Ends at 49% of the track, so the value is 0.49 * 10 = 4.9 with no rounding.
        ui.Host.Drag(new Vector2(area.X + (area.Width * 0.25f), area.Center.Y), new Vector2(area.X + (area.Width * 0.49f), area.Center.Y), frames: 2);
        Assert.Equal(4.9f, slider.Value, 3);

        slider.Interactable = false;
        // An enabled slider would jump to 9 here, so an unchanged 4.9 shows the tap was ignored.
        ui.Host.Tap(new Vector2(area.X + (area.Width * 0.9f), area.Center.Y));
        Assert.Equal(4.9f, slider.Value, 3);

        // Interactable blocks only the pointer: both ways of setting the value from code still
        // work, and the property clamps 12 to the maximum of 10.
        slider.SetValueWithoutNotify(7);
        Assert.Equal(7f, slider.Value);
        slider.Value = 12;
        Assert.Equal(10f, slider.Value);
    }

    [Fact]
    public void Pointer_events_on_a_slider_reach_every_handler_on_its_object()
    {
        using var ui = new UiFixture();
        var (slider, _, _) = BuildSlider(ui, wholeNumbers: false);
        // The recorder sits on the slider's own object, so both components compete for the same
        // events. If only the first handler got them, either the list or the slider's value would
        // be wrong.
        var controller = slider.SceneObject.AddComponent<EventRecorder>();
        slider.Value = 10;

        ui.Host.Drag(new Vector2(1150, 540), new Vector2(900, 540), frames: 2);

        // The two drag entries match the two frames of the drag. The click still comes, between up
        // and end, because the pointer is released over the object it pressed.
        Assert.Equal(["enter:0", "down:0", "begin:0", "drag:0", "drag:0", "up:0", "click:0", "end:0"], controller.Events);
        // The drag ends at x = 900, which is 140 / 400 * 10 = 3.5, well below the starting 10.
        Assert.True(slider.Value < 5);
    }

    [Fact]
    public void The_scroll_content_position_follows_drags_and_stays_inside_when_clamped()
    {
        using var ui = new UiFixture();
        var (scroll, content) = PointerEventTests.BuildStrip(ui);
        ui.Frame();
        // The content overhangs the view by 1800 - 600 = 1200, so its x runs from 600 (normalized
        // 0) to -600 (normalized 1), and the centre is 0.5.
        Assert.Equal(0.5f, scroll.HorizontalNormalizedPosition, 3);

        ui.Host.Drag(new Vector2(960, 540), new Vector2(660, 560), frames: 5);
        // Only the horizontal 300 of the drag is applied; the 20 upwards is dropped. The
        // normalized position is (600 + 300) / 1200 = 0.75.
        Assert.Equal(new Vector2(-300, 0), content.AnchoredPosition);
        Assert.Equal(0.75f, scroll.HorizontalNormalizedPosition, 3);

        // The content (1800 wide in a 600 view) cannot go past its right edge: at most 600 left of centre.
        ui.Host.Drag(new Vector2(960, 540), new Vector2(100, 540), frames: 5);
        Assert.Equal(-600f, content.AnchoredPosition.X, 2);
        Assert.Equal(1f, scroll.HorizontalNormalizedPosition, 3);

        scroll.HorizontalNormalizedPosition = 0;
        Assert.Equal(600f, content.AnchoredPosition.X, 2);
        // A position written straight to the content is kept as it is, not put back to the last
        // scrolled place.
        content.AnchoredPosition = new Vector2(123, 0);
        Assert.Equal(new Vector2(123, 0), content.AnchoredPosition);
    }

    [Fact]
    public void An_elastic_scroll_view_springs_back_and_inertia_coasts_to_a_stop()
    {
        using var ui = new UiFixture();
        var (scroll, content) = PointerEventTests.BuildStrip(ui);
        scroll.MovementType = ScrollMovementType.Elastic;
        scroll.Inertia = true;
        // 200 past the left limit of 600, so there is something to spring back from without a
        // drag.
        content.AnchoredPosition = new Vector2(800, 0);
        ui.Host.Seconds(1);
        Assert.Equal(600f, content.AnchoredPosition.X, 0);

        // Without limits the content no longer springs back, so from here only inertia moves it.
        scroll.MovementType = ScrollMovementType.Unrestricted;
        scroll.Velocity = new Vector2(-1000, 0);
        ui.Host.Seconds(0.5);
        var coasting = content.AnchoredPosition.X;
        // At a constant 1000 units a second it would travel 500 in half a second. Having moved
        // less shows that the speed falls while coasting.
        Assert.True(coasting < 600 && coasting > 600 - 500);
        ui.Host.Seconds(5);
        // Exact equality: the velocity must end at zero and not merely shrink towards it.
        Assert.Equal(Vector2.Zero, scroll.Velocity);
    }

    [Fact]
    public void Canvas_group_alpha_multiplies_down_the_tree_into_the_drawn_colours()
    {
        using var ui = new UiFixture();
        var panel = ui.Image("Panel", ui.Root.Transform, Vector2.Zero, new Vector2(400, 400), new Color(1, 0, 0, 0.8f));
        panel.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = ui.Image("Inner", panel.Transform, Vector2.Zero, new Vector2(100, 100));
        inner.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        ui.Frame();

        var commands = UiSystem.Of(ui.World).BuildDrawList().Commands;
        // The image's own alpha counts too: 0.8 * 0.5 = 0.4. The inner image gets both groups, 0.5
        // * 0.5 = 0.25, but not the panel's colour alpha.
        Assert.Equal(0.4f, commands[0].Color.A, 4);
        Assert.Equal(0.25f, commands[1].Color.A, 4);
        Assert.Equal(0.25f, CanvasGroup.AlphaAt(inner.SceneObject), 4);

        panel.GetComponent<CanvasGroup>()!.Alpha = 0;
        // At zero alpha the panel and its child are left out of the list instead of being drawn
        // transparent.
        Assert.Empty(UiSystem.Of(ui.World).BuildDrawList().Commands);
    }

    /// <summary>
    /// The bar covers x 860..1060 and y 440..640. Origin 0 fills from the left or bottom, origin 1
    /// from the right or top: a quarter from the right starts at 1060 - 50 = 1010, and half from
    /// the top starts at 540.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, 860f, 440f, 50f, 200f)]
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 1010f, 440f, 50f, 200f)]
    [InlineData(FillMethod.Vertical, 0, 0.5f, 860f, 440f, 200f, 100f)]
    [InlineData(FillMethod.Vertical, 1, 0.5f, 860f, 540f, 200f, 100f)]
    public void Bar_fills_cover_the_filled_part(FillMethod method, int origin, float amount, float x, float y, float width, float height)
    {
        using var ui = new UiFixture();
        var bar = ui.Image("Bar", ui.Root.Transform, Vector2.Zero, new Vector2(200, 200));
        bar.Type = ImageType.Filled;
        bar.FillMethod = method;
        bar.FillOrigin = origin;
        bar.FillAmount = amount;
        ui.Frame();

        var quad = UiSystem.Of(ui.World).BuildDrawList().Commands.Single();
        // Taking the bounds of the four corners makes the check independent of their order.
        Assert.Equal(new UiRect(x, y, width, height), UiRect.Bounds([quad.P0, quad.P1, quad.P2, quad.P3]));
    }

    [Theory]
    [InlineData(0.25f)]
    [InlineData(0.5f)]
    [InlineData(0.8f)]
    public void A_radial_fill_covers_its_share_of_the_rectangle_clockwise_from_the_top(float amount)
    {
        using var ui = new UiFixture();
        var ring = ui.Image("Ring", ui.Root.Transform, Vector2.Zero, new Vector2(200, 200));
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        // Origin 2 starts the sweep at the top, which the quadrant check at the end relies on.
        ring.FillOrigin = 2;
        ring.FillAmount = amount;
        ui.Frame();

        var list = UiSystem.Of(ui.World).BuildDrawList();
        var triangles = list.Commands.Single();
        Assert.Equal(UiDrawKind.Triangles, triangles.Kind);
        var area = 0f;
        for (var i = 0; i < triangles.VertexCount; i += 3)
        {
            var a = list.Vertices[triangles.VertexStart + i];
            var b = list.Vertices[triangles.VertexStart + i + 1];
            var c = list.Vertices[triangles.VertexStart + i + 2];
            // Half the cross product of two edges is the triangle's area. The absolute value makes
            // winding irrelevant, so the sum equals the filled area as long as no triangles
            // overlap.
            area += MathF.Abs(((b.X - a.X) * (c.Y - a.Y)) - ((c.X - a.X) * (b.Y - a.Y))) * 0.5f;
        }

        // On a square the swept share of the angle is the share of the area only at the corners' angles, so
        // check the quarter and half exactly and the rest loosely.
        var expected = 200f * 200f * amount;
        Assert.Equal(expected, area, amount is 0.25f or 0.5f ? 1f : expected * 0.15f);

        // Clockwise from the top: a quarter fill lies in the top-right quadrant.
        if (amount == 0.25f)
        {
            for (var i = 0; i < triangles.VertexCount; i++)
            {
                var v = list.Vertices[triangles.VertexStart + i];
                Assert.True(v.X >= 960 - 0.01f && v.Y >= 540 - 0.01f, $"{v} outside the top-right quadrant");
            }
        }
    }

    [Fact]
    public void A_countdown_label_draws_its_current_text()
    {
        using var ui = new UiFixture();
        var rect = ui.Rect("Countdown", ui.Root.Transform, Vector2.Zero, new Vector2(200, 100));
        var label = rect.SceneObject.AddComponent<TextLabel>();
        label.FontSize = 40;
        label.Alignment = TextAnchor.MiddleCenter;
        for (var i = 3; i >= 0; i--)
        {
            label.Text = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            ui.Frame();
            var text = UiSystem.Of(ui.World).GetDrawList().Commands.Single();
            Assert.Equal(label.Text, text.Text);

            // One 20-unit wide glyph centred: its top-left corner is 10 left of and 24 above the centre.
            Assert.Equal(new Vector2(950, 564), text.P0);
            Assert.Equal(40f, text.FontSize, 3);
        }
    }

    /// <summary>
    /// Builds a 400 by 40 slider at the screen centre with range 0 to 10. Both areas stretch over
    /// the whole background, so the track is the full 400 units. The fill has no size of its own
    /// and the handle only a width of 20; the rest comes from the anchors the slider sets.
    /// </summary>
    private static (Slider Slider, RectTransform Fill, RectTransform Handle) BuildSlider(UiFixture ui, bool wholeNumbers)
    {
        var background = ui.Image("Slider", ui.Root.Transform, Vector2.Zero, new Vector2(400, 40), Color.Gray);
        var fillArea = ui.Rect("Fill Area", background.Transform, Vector2.Zero, Vector2.Zero);
        fillArea.StretchToParent();
        var fill = ui.Image("Fill", fillArea.Transform, Vector2.Zero, Vector2.Zero, Color.Green).RectTransform;
        var handleArea = ui.Rect("Handle Area", background.Transform, Vector2.Zero, Vector2.Zero);
        handleArea.StretchToParent();
        var handle = ui.Image("Handle", handleArea.Transform, Vector2.Zero, new Vector2(20, 0)).RectTransform;
        var slider = background.SceneObject.AddComponent<Slider>();
        slider.FillRect = fill;
        slider.HandleRect = handle;
        slider.MaxValue = 10;
        slider.WholeNumbers = wholeNumbers;
        // Comes last, when the range, rounding and both rects are in place.
        slider.SetValueWithoutNotify(0);
        return (slider, fill, handle);
    }
}
