/*
 * Build makes one root object holding the canvas and a UiSandboxController, then hangs each widget
 * under it through small helpers: Rect creates the object, Image and Label put a graphic on it,
 * and LabelledButton and BuildSlider combine those. Along the way it stores the widgets that must
 * react in the controller's fields. The controller is switched off while this goes on and switched
 * on once the last reference is set, because its OnEnable hooks up what it finds at that moment. A
 * forced layout pass ends the build.
 */
using System.Globalization;
using System.Numerics;
using DeadRoute.Engine;
using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.UI;

namespace DeadRoute.Sandbox.UI;

/// <summary>
/// Builds a screen with every widget the game uses, for trying the UI by hand and for smoke tests: labels with
/// colour tags, buttons (one disabled), sliders, bar and ring fills, a masked horizontal scroll strip laid out by
/// a layout group, a canvas group fading a panel, a nested canvas drawn on top, a rotating arrow, a countdown and
/// a full-screen press receiver behind it all.
/// </summary>
public static class UiSandbox
{
    /// <summary>The catalogue GUID of <c>content-sandbox/ui/sandbox.json</c>, the same screen as data.</summary>
    public const string ContentGuid = "6f1d7c2b9a4e4f0e8b3d5a7c1e2f9b40";

    /// <summary>
    /// The last two digits are the alpha: EB is 235 of 255, so about 8% of what lies behind a panel
    /// shows through.
    /// </summary>
    private static readonly Color Panel = Hex("#292633EB");
    private static readonly Color Accent = Hex("#D94C40FF");

    /// <summary>Builds the sandbox in <paramref name="world"/>'s active scene and returns its canvas.</summary>
    public static Canvas Build(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var root = world.CreateObject("UI Sandbox");
        root.AddComponent<RectTransform>();
        var canvas = root.AddComponent<Canvas>();
        root.AddComponent<CanvasScaler>();
        root.AddComponent<GraphicRaycaster>();
        var t = root.Transform;
        var controller = root.AddComponent<UiSandboxController>();
        // OnEnable adds listeners only to the references and tiles present when it runs, so the
        // controller stays off until they have been filled in. A widget assigned after it is
        // enabled again would get no listener.
        controller.Enabled = false;

        var background = Image(world, "Background", t, Vector2.Zero, Vector2.Zero, Hex("#14121AFF"));
        background.RectTransform.StretchToParent();
        controller.PressReceiver = background.SceneObject.AddComponent<UiSandboxPressCounter>();

        Label(world, "Title", t, new Vector2(0, -60), new Vector2(1600, 80), "Dead Route UI sandbox: <color=#FFD700FF>every widget</color>", 56, TextAnchor.MiddleCenter, anchor: new Vector2(0.5f, 1));
        // The text starts empty because the controller's first Update writes the count, zero
        // included.
        controller.PressLabel = Label(world, "Presses", t, new Vector2(0, -120), new Vector2(1600, 40), string.Empty, 28, TextAnchor.MiddleCenter, anchor: new Vector2(0.5f, 1));

        // Left column: buttons stacked by a vertical layout group.
        var column = Rect(world, "Buttons", t, new Vector2(60 + 180, -200 - 170), new Vector2(360, 340), anchor: new Vector2(0, 1));
        // The group places the buttons, so LabelledButton leaves them at zero. Three buttons 90
        // high with two gaps of 20 take 310 of the column's 340.
        var columnGroup = column.SceneObject.AddComponent<VerticalLayoutGroup>();
        columnGroup.Spacing = 20;
        columnGroup.ChildControlWidth = true;
        columnGroup.ChildForceExpandWidth = true;
        var click = LabelledButton(world, "Click", column.Transform, "Click me");
        controller.ClickButton = click;
        controller.ClickLabel = click.GetComponentInChildren<TextLabel>();
        var disabled = LabelledButton(world, "Disabled", column.Transform, "Disabled");
        // The controller gets no reference to this button, so nothing listens to it.
        disabled.Interactable = false;
        controller.FadeButton = LabelledButton(world, "Fade", column.Transform, "Fade the panel");

        // Sliders and fills.
        var whole = BuildSlider(world, "Whole Slider", t, new Vector2(-260, 270), 0, 10, wholeNumbers: true);
        controller.WholeSlider = whole;
        // ShowWhole fills this in from the slider's value when the controller is enabled.
        controller.WholeLabel = Label(world, "Whole Value", t, new Vector2(-260, 320), new Vector2(500, 40), string.Empty, 30, TextAnchor.MiddleCenter);
        var progress = BuildSlider(world, "Progress Slider", t, new Vector2(-260, 190), 0, 1, wholeNumbers: false);
        // The controller is still off, so no listener hears this change. OnEnable reads the value
        // later and fills the bar and the ring to 35%.
        progress.Value = 0.35f;
        var bar = Image(world, "Bar", t, new Vector2(-260, 130), new Vector2(440, 30), Accent);
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        var ring = Image(world, "Ring", t, new Vector2(-260, 10), new Vector2(160, 160), Hex("#4CE666FF"));
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = 2;
        controller.ProgressSlider = progress;
        controller.Bar = bar;
        controller.Ring = ring;

        // A panel faded by its canvas group, with wrapped, coloured text.
        var panel = Image(world, "Panel", t, new Vector2(380, 170), new Vector2(660, 400), Panel);
        // The group sits on the panel object itself, so the text, the button and the badge
        // parented to the panel below are in its subtree and ToggleFade acts on them together.
        controller.FadeGroup = panel.SceneObject.AddComponent<CanvasGroup>();
        // The panel reaches 330 sideways and 200 up and down from its centre. A 600 by 340 label
        // raised by 10 leaves 30 at each side, 20 above and 40 below.
        var text = Label(world, "Text", panel.Transform, new Vector2(0, 10), new Vector2(600, 340),
            "Wrapped text in a faded panel. Nested tags: <color=#FF4136FF>red <color=#2ECC40FF>green</color> red again</color>. "
            + "Malformed tags stay as text: <color=#nothex>this</color> and a lone </color> and <color=#FF0000FF>an unclosed one.",
            30, TextAnchor.UpperLeft);
        text.Wrap = true;
        var inner = LabelledButton(world, "Panel Button", panel.Transform, "In the group");
        // No layout group places this button, so the position and size from LabelledButton are
        // replaced here. At -160 and 70 high it spans -195 to -125, just inside the panel's lower
        // edge at -200. Its label is stretched to the button and follows the new size.
        inner.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0, -160);
        inner.GetComponent<RectTransform>()!.SizeDelta = new Vector2(320, 70);

        // A badge on its own canvas above everything else.
        var badge = Image(world, "Badge", panel.Transform, new Vector2(310, 190), new Vector2(120, 60), Accent);
        // Centred at (310, 190), the badge sticks out 40 past the panel's right edge and 20 past
        // its top, and its own canvas with an overriding order lifts it above its neighbours.
        var badgeCanvas = badge.SceneObject.AddComponent<Canvas>();
        badgeCanvas.OverrideSorting = true;
        badgeCanvas.SortingOrder = 50;
        Label(world, "Badge Text", badge.Transform, Vector2.Zero, new Vector2(120, 60), "TOP", 30, TextAnchor.MiddleCenter);

        // Screen-space arrow and countdown on the right.
        controller.Arrow = Image(world, "Arrow", t, new Vector2(-150, 0), new Vector2(120, 30), Hex("#FFEB04FF"), anchor: new Vector2(1, 0.5f)).RectTransform;
        // The tip is a child of the arrow, 60 from its centre, which is the right end of the 120
        // wide shaft. It therefore turns with the arrow when the controller rotates it.
        Image(world, "Arrow Tip", controller.Arrow.Transform, new Vector2(60, 0), new Vector2(24, 60), Hex("#FFEB04FF"));
        // The "3" matches the controller's starting count, which first changes after half a
        // second. Change both together.
        controller.Countdown = Label(world, "Countdown", t, new Vector2(-150, 200), new Vector2(200, 160), "3", 120, TextAnchor.MiddleCenter, anchor: new Vector2(1, 0.5f));

        // Horizontal strip of tiles in a masked scroll view.
        var viewport = Image(world, "Strip", t, new Vector2(0, 170), new Vector2(1400, 220), Panel, anchor: new Vector2(0.5f, 0));
        viewport.SceneObject.AddComponent<RectMask>();
        // The scroll view shares its object with the mask, and the controller's LateUpdate takes
        // this object's rectangle as the view when the scroll view names no viewport.
        var scroll = viewport.SceneObject.AddComponent<ScrollRect>();
        scroll.Vertical = false;
        var content = Rect(world, "Content", viewport.Transform, Vector2.Zero, new Vector2(100, 200), anchor: new Vector2(0, 0.5f));
        // Anchor and pivot both lie on the left edge, so when the fitter widens the content it
        // grows to the right and its start stays at the strip's left edge.
        content.Pivot = new Vector2(0, 0.5f);
        var row = content.SceneObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 30;
        row.Padding = new UiPadding(40, 40, 10, 10);
        row.ChildAlignment = TextAnchor.MiddleLeft;
        // The fitter sets the width from the row: 12 tiles of 160, 11 gaps of 30 and 40 of padding
        // at each end make 2330, wider than the 1400 strip, so there is something to scroll.
        content.SceneObject.AddComponent<ContentSizeFitter>().FitHorizontal = true;
        scroll.Content = content;
        controller.Scroll = scroll;
        for (var i = 0; i < 12; i++)
        {
            // Red runs from 60 to 225 and blue from 200 down to 90 over the 12 tiles. From a
            // fifteenth tile on, red would pass 255 and no longer fit its byte.
            var tile = Image(world, $"Tile {i}", content.Transform, Vector2.Zero, new Vector2(160, 160), Color.FromBytes((byte)(60 + (i * 15)), 90, (byte)(200 - (i * 10))));
            // List order must follow creation order: the controller reports a click as index + 1,
            // which has to agree with the number on the label below.
            controller.Tiles.Add(tile.SceneObject.AddComponent<Button>());
            // LateUpdate fades the tile through this group, so the label fades along with the
            // image.
            tile.SceneObject.AddComponent<CanvasGroup>();
            Label(world, "Label", tile.Transform, Vector2.Zero, new Vector2(160, 160), $"#{i + 1}", 40, TextAnchor.MiddleCenter);
        }

        // This runs OnEnable with the references complete, which adds the listeners and shows the
        // sliders' starting values.
        controller.Enabled = true;

        // Layout is worked out now, so positions and the strip's width are settled when the caller
        // gets the canvas.
        LayoutRebuilder.ForceRebuildLayoutImmediate(canvas.GetComponent<RectTransform>()!);
        return canvas;
    }

    // Colours as the data file writes them, so both builds draw the same bytes.
    private static Color Hex(string hex) => Color.TryParseHex(hex, out var color) ? color : Color.White;

    /// <summary>
    /// Both anchors are the same point, the parent's centre when none is given, so the size delta
    /// is the plain size and the position is measured from that point. The button column, 360 by
    /// 340 at (60 + 180, -200 - 170) from the top left corner, thus starts 60 from the left and 200
    /// below the top.
    /// </summary>
    private static RectTransform Rect(World world, string name, Transform parent, Vector2 position, Vector2 size, Vector2? anchor = null)
    {
        var rect = world.CreateObject(name, parent).AddComponent<RectTransform>();
        rect.AnchorMin = anchor ?? new Vector2(0.5f, 0.5f);
        rect.AnchorMax = anchor ?? new Vector2(0.5f, 0.5f);
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }

    private static Image Image(World world, string name, Transform parent, Vector2 position, Vector2 size, Color color, Vector2? anchor = null)
    {
        var image = Rect(world, name, parent, position, size, anchor).SceneObject.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    private static TextLabel Label(World world, string name, Transform parent, Vector2 position, Vector2 size, string text, float fontSize, TextAnchor alignment, Vector2? anchor = null)
    {
        var label = Rect(world, name, parent, position, size, anchor).SceneObject.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Alignment = alignment;
        // Text must not catch the pointer, or a label lying over a button or the background would
        // take the press meant for it.
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>
    /// The button starts at its parent's centre, 360 by 90. A layout group or the caller moves and
    /// resizes it afterwards.
    /// </summary>
    private static Button LabelledButton(World world, string name, Transform parent, string text)
    {
        var image = Image(world, name, parent, Vector2.Zero, new Vector2(360, 90), Hex("#4C5273FF"));
        var button = image.SceneObject.AddComponent<Button>();
        Label(world, "Label", image.Transform, Vector2.Zero, new Vector2(360, 90), text, 36, TextAnchor.MiddleCenter).RectTransform.StretchToParent();
        return button;
    }

    /// <summary>
    /// Fill and handle each sit in an area stretched over the background, which gives the slider a
    /// full-size parent to move them in. The range is set before returning, so a value the caller
    /// assigns meets the final limits.
    /// </summary>
    private static Slider BuildSlider(World world, string name, Transform parent, Vector2 position, float min, float max, bool wholeNumbers)
    {
        var background = Image(world, name, parent, position, new Vector2(440, 36), Hex("#40404CFF"));
        var fillArea = Rect(world, "Fill Area", background.Transform, Vector2.Zero, Vector2.Zero);
        fillArea.StretchToParent();
        var fill = Image(world, "Fill", fillArea.Transform, Vector2.Zero, Vector2.Zero, Hex("#338CE6FF"));
        var handleArea = Rect(world, "Handle Area", background.Transform, Vector2.Zero, Vector2.Zero);
        handleArea.StretchToParent();
        var handle = Image(world, "Handle", handleArea.Transform, Vector2.Zero, new Vector2(30, 20), Color.White);
        var slider = background.SceneObject.AddComponent<Slider>();
        slider.TargetGraphic = handle;
        slider.FillRect = fill.RectTransform;
        slider.HandleRect = handle.RectTransform;
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.WholeNumbers = wholeNumbers;
        return slider;
    }
}
