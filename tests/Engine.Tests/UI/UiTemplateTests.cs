/*
 * Checks what carries over when a screen template is instantiated under a canvas: child layout and
 * references between components do, click listeners do not. The test builds a template with one
 * button, instantiates it, runs a frame to lay it out, then inspects the copy and taps it.
 */
using System.Numerics;
using DeadRoute.Engine.UI;

namespace DeadRoute.Engine.Tests.UI;

public sealed class UiTemplateTests
{
    [Fact]
    public void An_instantiated_screen_template_keeps_its_layout_and_widget_wiring_but_not_listeners()
    {
        using var ui = new UiFixture(1280, 720);
        var template = ui.World.CreateTemplate("Win Screen");
        var rect = template.AddComponent<RectTransform>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        var buttonObject = ui.World.CreateTemplate("Next");
        buttonObject.Transform.SetParent(template.Transform, worldPositionStays: false);
        var buttonRect = buttonObject.AddComponent<RectTransform>();
        // Anchored to the middle of the bottom edge, so the button's centre lies 150 units above
        // it at any window width.
        buttonRect.AnchorMin = buttonRect.AnchorMax = new Vector2(0.5f, 0);
        buttonRect.SizeDelta = new Vector2(300, 100);
        buttonRect.AnchoredPosition = new Vector2(0, 150);
        var image = buttonObject.AddComponent<Image>();
        var button = buttonObject.AddComponent<Button>();
        button.TargetGraphic = image;
        var templateClicks = 0;
        // Counts clicks that reach the template's listener, which must stay at 0 even after the
        // copy is tapped.
        button.OnClick.AddListener(() => templateClicks++);

        var screen = ui.World.Instantiate(template, ui.Root.Transform);
        ui.Frame();

        var next = screen.Transform.Find("Next")!.SceneObject;
        var copy = next.GetComponent<Button>()!;
        // The copied reference must point to the copy's own image, not to the template's.
        Assert.Same(next.GetComponent<Image>(), copy.TargetGraphic);
        Assert.Equal(0, copy.OnClick.ListenerCount);
        var s = ui.Canvas.ScaleFactor;
        // At 1280×720 the factor is 2/3, so 150 units become 100 pixels above the bottom edge, at
        // half the width.
        Assert.Equal(new Vector2(640, 150 * s), RectTransformUtility.GetScreenCenter(next.GetComponent<RectTransform>()!));

        var clicks = 0;
        copy.OnClick.AddListener(() => clicks++);
        ui.Host.Tap(new Vector2(640, 150 * s));
        Assert.Equal(1, clicks);
        Assert.Equal(0, templateClicks);
    }
}
