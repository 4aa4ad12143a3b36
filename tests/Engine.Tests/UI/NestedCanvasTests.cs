using System.Numerics;
using DeadRoute.Engine.UI;

namespace DeadRoute.Engine.Tests.UI;

public sealed class NestedCanvasTests
{
    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    public void A_canvas_made_on_its_own_and_then_put_under_another_lays_out_as_a_nested_one(int width, int height)
    {
        // A screen template is made on its own before it goes under the level's canvas: its own canvas is a root
        // for those first frames, fitted to the screen, and must not keep that fit once nested.
        using var ui = new UiFixture(width, height);
        ui.Frame();
        var screen = ui.World.CreateObject("Screen");
        var rect = screen.AddComponent<RectTransform>();
        rect.AnchorMin = new Vector2(0.5f, 0.5f);
        rect.AnchorMax = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = new Vector2(380, 104);
        screen.AddComponent<Canvas>().OverrideSorting = true;
        ui.Frame();

        screen.Transform.SetParent(ui.Root.Transform, worldPositionStays: false);
        rect.AnchoredPosition = Vector2.Zero;
        ui.Frame();

        Assert.Equal(Vector3.One, screen.Transform.LocalScale);
        Assert.Equal(new Vector2(380, 104), rect.Size);
        var onScreen = RectTransformUtility.GetScreenRect(rect);
        var scale = ui.Canvas.ScaleFactor;
        Assert.Equal(380 * scale, onScreen.Width, 1);
        Assert.Equal(104 * scale, onScreen.Height, 1);
    }
}
