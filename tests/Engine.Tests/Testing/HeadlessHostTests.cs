/*
 * Checks the helpers that other UI tests lean on: tapping a widget by reference and waiting for a
 * condition. The failing cases matter as much as the working ones, since the exception text has to
 * say what went wrong.
 */
using System.Numerics;
using DeadRoute.Engine.Tests.UI;
using DeadRoute.Engine.UI;

namespace DeadRoute.Engine.Tests.Testing;

public sealed class HeadlessHostTests
{
    /// <summary>
    /// Taken as pixels, the centre would lie at x = 640 - 700 = -60, outside the window, so the tap
    /// lands only if the canvas scale is applied.
    /// </summary>
    [Fact]
    public void Tapping_a_widget_clicks_it_at_its_centre_on_any_window_size()
    {
        using var ui = new UiFixture(1280, 720);
        var button = ui.Button("Corner", ui.Root.Transform, new Vector2(-700, 380), new Vector2(160, 80));
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        ui.Host.TapWidget(button);

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Tapping_a_widget_fails_naming_what_covers_it_or_that_it_is_hidden()
    {
        using var ui = new UiFixture();
        var button = ui.Button("Play", ui.Root.Transform, Vector2.Zero, new Vector2(200, 100));
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        // A later sibling of the same size or larger lies on top, so it takes the hit at the
        // button's centre.
        var cover = ui.Image("Curtain", ui.Root.Transform, Vector2.Zero, new Vector2(400, 300));

        var covered = Assert.Throws<InvalidOperationException>(() => ui.Host.TapWidget(button));
        Assert.Contains("'Curtain'", covered.Message);

        // The curtain goes away too; otherwise it would be named again instead of "nothing".
        cover.SceneObject.SetActive(false);
        button.SceneObject.SetActive(false);
        var hidden = Assert.Throws<InvalidOperationException>(() => ui.Host.TapWidget(button));
        Assert.Contains("nothing", hidden.Message);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void Waiting_runs_frames_until_the_condition_and_names_it_when_it_never_holds()
    {
        using var ui = new UiFixture();
        var frames = 0;
        ui.World.AddSystem(Engine.Time.LoopStage.Update, () => frames++);

        // Stopping at exactly 5 shows that no extra frame runs once the condition holds.
        ui.Host.WaitUntil("five frames ran", () => frames >= 5);
        Assert.Equal(5, frames);

        var timeout = Assert.Throws<TimeoutException>(() => ui.Host.WaitUntil("the door opens", () => false, maxFrames: 3));
        Assert.Contains("the door opens", timeout.Message);
        // 5 frames from the first wait plus the 3 allowed to the second.
        Assert.Equal(8, frames);
    }
}
