/*
 * Exercises the sandbox screen in both its forms, built by UiSandbox.Build and instantiated from
 * the content catalogue. The first test taps and drags the screen and reads the effects from its
 * components and the draw list. The second draws both forms in separate worlds and compares their
 * draw commands as text. In both, loading has to finish and frames have to run before positions or
 * commands are read.
 */
using System.Numerics;
using DeadRoute.Engine.Assets;
using DeadRoute.Engine.Content;
using DeadRoute.Engine.Tests.Assets;
using DeadRoute.Engine.UI;
using DeadRoute.Sandbox;
using DeadRoute.Sandbox.UI;

namespace DeadRoute.Engine.Tests.UI;

public sealed class UiSandboxTests
{
    private const string SandboxGuid = UiSandbox.ContentGuid;

    [Theory]
    [InlineData(1920, 1080, false)]
    [InlineData(1280, 720, false)]
    [InlineData(1920, 1080, true)]
    [InlineData(1280, 720, true)]
    public void The_sandbox_screen_built_in_code_or_loaded_from_data_responds_to_taps_and_drags(int width, int height, bool fromData)
    {
        using var ui = new UiFixture(width, height);
        // Declared after the fixture, so it is disposed first, while the world it was opened on
        // still exists.
        using var catalogue = SandboxContent.Open(ui.World, ContentPaths.Find()!);
        Canvas canvas;
        if (fromData)
        {
            var load = catalogue.InstantiateAsync(SandboxGuid);
            // Loading is asynchronous and Result is read right after, so the host has to run until
            // the load is done.
            ui.Host.RunUntilDone(load);
            canvas = load.Result!.GetComponent<Canvas>()!;
        }
        else
        {
            canvas = UiSandbox.Build(ui.World);
        }

        // Lays the screen out, so that the centres and rectangles read below are those of this
        // window size.
        ui.Frame();
        var controller = canvas.GetComponent<UiSandboxController>()!;
        var click = canvas.Transform.FindDeep("Click")!.SceneObject.GetComponent<Button>()!;
        var background = canvas.Transform.FindDeep("Background")!.SceneObject.GetComponent<UiSandboxPressCounter>()!;
        var content = canvas.Transform.FindDeep("Content")!.SceneObject.GetComponent<RectTransform>()!;

        // The first tap hits the button and the second a point at 55% of the height that belongs
        // to the background. Both counters must be exactly 1, so the button tap must not count as
        // a background press as well.
        ui.Host.Tap(UiFixture.Center(click));
        ui.Host.Tap(new Vector2(width * 0.5f, height * 0.55f));
        Assert.Equal(1, controller.Clicks);
        Assert.Equal(1, background.Presses);

        var strip = RectTransformUtility.GetScreenRect(canvas.Transform.FindDeep("Strip")!.SceneObject.GetComponent<RectTransform>()!);
        var before = content.AnchoredPosition.X;
        // Drags left by 30% of the strip's width over six frames. The strip is measured in pixels
        // but the content's movement in canvas units, so the check asks for more than 100 units
        // rather than an exact distance.
        ui.Host.Drag(strip.Center, strip.Center - new Vector2(strip.Width * 0.3f, 0), frames: 6);
        Assert.True(content.AnchoredPosition.X < before - 100, $"content at {content.AnchoredPosition.X}, was {before}");

        var list = UiSystem.Of(ui.World).GetDrawList();
        Assert.Contains(list.Commands, c => c.Kind == UiDrawKind.Triangles);
        // The match is exact, trailing space included, so this text must be a command of its own.
        Assert.Contains(list.Commands, c => c.Text == "Clicked ");
        Assert.All(list.Commands.Where(c => c.Kind == UiDrawKind.Text), c => Assert.InRange(c.FontSize, 1f, 200f));
    }

    [Fact]
    public void The_data_file_draws_the_same_screen_as_the_code()
    {
        var fromCode = Draw(fromData: false);
        var fromData = Draw(fromData: true);
        // Comparing the counts first keeps the index in range below, and the loop then stops at
        // the first command that differs.
        Assert.Equal(fromCode.Count, fromData.Count);
        for (var i = 0; i < fromCode.Count; i++)
        {
            Assert.Equal(fromCode[i], fromData[i]);
        }

        // Uses a fresh world per call, so the two screens cannot affect each other.
        static List<string> Draw(bool fromData)
        {
            using var ui = new UiFixture(1280, 720);
            using var catalogue = SandboxContent.Open(ui.World, ContentPaths.Find()!);
            if (fromData)
            {
                ui.Host.RunUntilDone(catalogue.InstantiateAsync(SandboxGuid));
            }
            else
            {
                UiSandbox.Build(ui.World);
            }

            ui.Host.Frames(3);
            // Turns a command into one line of text, so a mismatch is readable. Points are rounded
            // to a tenth, while Clip is written as it is. ToList runs the query before the fixture
            // is disposed on return.
            return UiSystem.Of(ui.World).GetDrawList().Commands
                .Select(c => $"{c.Kind} {c.Color.ToHex()} {c.Text} {Round(c.P0)} {Round(c.P1)} {Round(c.P2)} {Round(c.P3)} {c.VertexCount} {c.Clip}")
                .ToList();
        }

        static string Round(Vector2 v) => $"({MathF.Round(v.X, 1)}, {MathF.Round(v.Y, 1)})";
    }
}
