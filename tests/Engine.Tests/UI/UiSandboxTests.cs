using System.Numerics;
using DeadRoute.Engine.UI;
using DeadRoute.Engine.UI.Samples;

namespace DeadRoute.Engine.Tests.UI;

public sealed class UiSandboxTests
{
    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    public void The_sandbox_screen_responds_to_taps_and_drags_at_any_window_size(int width, int height)
    {
        using var ui = new UiFixture(width, height);
        var canvas = UiSandbox.Build(ui.World);
        ui.Frame();
        var controller = canvas.GetComponent<UiSandboxController>()!;
        var click = canvas.Transform.FindDeep("Click")!.SceneObject.GetComponent<Button>()!;
        var background = canvas.Transform.FindDeep("Background")!.SceneObject.GetComponent<UiSandboxPressCounter>()!;
        var content = canvas.Transform.FindDeep("Content")!.SceneObject.GetComponent<RectTransform>()!;

        ui.Host.Tap(UiFixture.Center(click));
        ui.Host.Tap(new Vector2(width * 0.5f, height * 0.55f));
        Assert.Equal(1, controller.Clicks);
        Assert.Equal(1, background.Presses);

        var strip = RectTransformUtility.GetScreenRect(canvas.Transform.FindDeep("Strip")!.SceneObject.GetComponent<RectTransform>()!);
        var before = content.AnchoredPosition.X;
        ui.Host.Drag(strip.Center, strip.Center - new Vector2(strip.Width * 0.3f, 0), frames: 6);
        Assert.True(content.AnchoredPosition.X < before - 100, $"content at {content.AnchoredPosition.X}, was {before}");

        var list = UiSystem.Get(ui.World).GetDrawList();
        Assert.Contains(list.Commands, c => c.Kind == UiDrawKind.Triangles);
        Assert.Contains(list.Commands, c => c.Text == "Clicked ");
        Assert.All(list.Commands.Where(c => c.Kind == UiDrawKind.Text), c => Assert.InRange(c.FontSize, 1f, 200f));
    }
}
