/*
 * Plays dialogues in a running game and checks when a line may be dismissed, where its bubble sits
 * and how one line follows another. Most tests start the opening sequence, read its texts from the
 * config with ReadLines, and use WaitForLine to get the click bubble once the first text is up.
 * From there they step simulated time and send touches or keys, so the moments in each test count
 * from that first line. The last theory calls the placement function directly with plain numbers.
 */
using System.Numerics;
using DeadRoute.Engine.Cameras;
using DeadRoute.Engine.Diagnostics;
using DeadRoute.Game.Tests.Sequences;
using Game.Cameras;
using Game.Dialogue;
using Game.SceneSequence;
using Game.UI;

namespace DeadRoute.Game.Tests.Dialogue;

/// <summary>Dialogues of the shipped level 1 in their bubbles over the real hero's head, dismissed by a finger.</summary>
public sealed class DialogueTests
{
    [Fact]
    public void A_missing_dialogue_key_logs_the_warning_and_the_sequence_goes_on()
    {
        // Without the opening, no other dialogue is playing, so the two checks for an absent
        // bubble concern only the missing key.
        using var game = new SequenceGame(opening: false);
        var after = game.Step("after");
        // Capture has to start before the sequence is activated, or the warning could be logged
        // unseen.
        using var log = Log.Capture();

        game.CutScene(new DialogueBehavior { KeyDialogue = "Nobody wrote this" }, after).Activate();
        game.Game.RunUntil(() => after.Started == 1, maxFrames: 30);

        Assert.Contains(log.Warnings, w => w.Message == DialogueManager.MissingWarning + "Nobody wrote this");
        Assert.Null(game.Game.Showing<DialogueClickScreen>());
        Assert.Null(game.Game.Showing<DialogueTimerScreen>());
    }

    [Fact]
    public void The_opening_line_ignores_a_touch_before_its_minimum_time_and_the_first_touch_after_it_goes_on()
    {
        using var game = new SequenceGame();
        var lines = ReadLines(game);
        var bubble = WaitForLine(game, lines[0]);

        // The bubble fades in for a second, then its 1.5 s minimum starts: a touch half-way is ignored.
        game.Host.Seconds(1.0 + 0.7);
        game.Host.Tap(SequenceGame.Open);
        game.Host.Seconds(0.5);
        // About 2.2 s have passed and the minimum ends at about 2.5 s, so the early touch must be
        // neither obeyed nor remembered.
        Assert.Equal(lines[0], bubble.TextMesh!.Text);
        Assert.False(bubble.IsReleased);

        game.Game.RunUntil(() => bubble.IsLoadedCompleted, maxFrames: 120);
        // A full second beyond the minimum without a touch changes nothing: this bubble waits for
        // the player.
        game.Host.Seconds(1);
        Assert.Equal(lines[0], bubble.TextMesh.Text);
        game.Host.Tap(SequenceGame.Open);
        game.Game.RunUntil(() => bubble.TextMesh.Text == lines[1], maxFrames: 10, description: "the next line after the touch");
        // The same bubble object carries the next line, so its completed flag has to be cleared
        // for the new minimum time to count.
        Assert.False(bubble.IsLoadedCompleted);
    }

    [Fact]
    public void Space_goes_on_like_a_touch_once_the_minimum_time_is_up()
    {
        using var game = new SequenceGame();
        var lines = ReadLines(game);
        var bubble = WaitForLine(game, lines[0]);
        // Space is pressed about 0.2 s into the minimum time and checked 0.3 s later, still well
        // before it ends.
        game.Host.Seconds(1.2);
        game.Host.PressKey(SpaceTap.TapKey);
        game.Host.Seconds(0.3);
        Assert.Equal(lines[0], bubble.TextMesh!.Text);

        game.Game.RunUntil(() => bubble.IsLoadedCompleted, maxFrames: 120);
        game.Host.PressKey(SpaceTap.TapKey);
        game.Game.RunUntil(() => bubble.TextMesh.Text == lines[1], maxFrames: 20, description: "the next line after Space");
    }

    [Fact]
    public void A_finger_still_down_when_the_minimum_time_is_up_releases_the_line_at_once()
    {
        using var game = new SequenceGame();
        var lines = ReadLines(game);
        var bubble = WaitForLine(game, lines[0]);

        game.Host.Seconds(1.5);
        // The finger goes down about 0.5 s into the minimum time and stays down past its end. It
        // is lifted only after the next line shows, so the release cannot be what moved the
        // dialogue on.
        game.Host.Press(SequenceGame.Open);
        game.Host.Seconds(0.2);
        Assert.True(FloatingJoystick.Pressed);
        game.Game.RunUntil(() => bubble.TextMesh!.Text == lines[1], maxFrames: 120, description: "the line to go on while the finger is down");
        game.Host.Release(SequenceGame.Open);
    }

    [Fact]
    public void The_bubble_follows_the_hero_s_head_on_screen()
    {
        using var game = new SequenceGame();
        var lines = ReadLines(game);
        var bubble = WaitForLine(game, lines[0]);
        var camera = Camera.GetMain(game.Host.World)!;
        var screen = game.Host.World.Screen;
        // Lets the one-second fade-in finish before positions are measured.
        game.Host.Seconds(1.2);

        var positions = new List<(float Bubble, float Head)>();
        for (var i = 0; i < 6; i++)
        {
            // Each pass moves the hero another 0.6 along Z, then gives two frames for the view and
            // the bubble to catch up.
            game.Hero.navAgent!.Warp(game.Hero.Transform.Position + new Vector3(0f, 0f, 0.6f));
            game.Host.Frames(2);
            var head = camera.WorldToScreenPoint(game.Hero.Head!.Position + (bubble.FactorUp * Vector3.UnitY));
            positions.Add((bubble.Panel!.Transform.Position.Y, head.Y));
            // The expected place goes through the same clamping as the bubble, so the comparison
            // also holds when the head comes near a screen edge.
            var expected = DialogueScreen.ScreenPosition(head, screen.Width, screen.Height, DialogueScreen.OffsetShare * screen.Width, PanelHeight(bubble));
            Assert.Equal(expected.X, bubble.Panel.Transform.Position.X, 0.5f);
            Assert.Equal(expected.Y, bubble.Panel.Transform.Position.Y, 0.5f);
        }

        // Guards against a bubble that stands still: of six measured heights at least four must
        // differ.
        Assert.True(positions.Select(p => p.Bubble).Distinct().Count() > 3, "the bubble stayed where it was");
    }

    [Fact]
    public void A_line_in_the_other_bubble_takes_over_and_the_last_line_fades_out_by_itself()
    {
        using var game = new SequenceGame();
        var lines = ReadLines(game);
        var click = WaitForLine(game, lines[0]);
        // Two touches lead from the first line to the third. The three frames after each touch let
        // the next line start and clear the completed flag; otherwise the second wait could pass
        // on the old line's flag.
        for (var i = 0; i < 2; i++)
        {
            game.Game.RunUntil(() => click.IsLoadedCompleted, maxFrames: 300);
            game.Host.Tap(SequenceGame.Open);
            game.Host.Frames(3);
        }

        game.Game.RunUntil(() => game.Game.Showing<DialogueTimerScreen>() is { TextMesh.Text: var t } && t == lines[2], maxFrames: 60, description: "the last line in the timer bubble");
        // The timer bubble replaces the click bubble, so the two must not be showing together.
        Assert.Null(game.Game.Showing<DialogueClickScreen>());

        // 2.6 s of line, then the close animation's second; no touch needed.
        game.Host.Seconds(2.4);
        Assert.NotNull(game.Game.Showing<DialogueTimerScreen>());
        game.Game.RunUntil(() => game.Game.Showing<DialogueTimerScreen>() is null, maxFrames: 120, description: "the timer bubble to go");
    }

    [Theory]
    [InlineData(100f, 300f, 1f, 378f, 300f)]
    [InlineData(900f, 300f, 1f, 702f, 300f)]
    [InlineData(540f, 1900f, 1f, 540f, 1720f)]
    [InlineData(540f, -50f, 1f, 540f, 0f)]
    [InlineData(-300f, -400f, -1f, 378f, 400f)]
    public void A_bubble_stays_inside_a_1080_wide_screen_and_one_behind_the_camera_is_mirrored_first(float x, float y, float depth, float ex, float ey)
    {
        // The side offset comes to 378 on a 1080 screen, so X is held between 378 and 702, and the
        // panel height of 200 holds Y between 0 and 1720. A negative depth flips both signs first:
        // (-300, -400) becomes (300, 400), and X is then raised to 378.
        var at = DialogueScreen.ScreenPosition(new Vector3(x, y, depth), 1080f, 1920f, DialogueScreen.OffsetShare * 1080f, 200f);

        Assert.Equal(ex, at.X, 0.01f);
        Assert.Equal(ey, at.Y, 0.01f);
    }

    /// <summary>
    /// Measures the panel in the same space as its position, as the Y distance between corners 0
    /// and 1, which must therefore be the two ends of an upright edge.
    /// </summary>
    private static float PanelHeight(DialogueScreen bubble)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        bubble.Panel!.GetWorldCorners(corners);
        return MathF.Abs(corners[1].Y - corners[0].Y);
    }

    /// <summary>
    /// Reading the texts from the config keeps the tests valid when the wording changes. They do
    /// need at least three lines, the third of them in the timer bubble.
    /// </summary>
    private static string[] ReadLines(SequenceGame game) =>
        [.. game.Game.Container.Resolve<DialogueConfig>().GetDialogue("Level1_Opening")!.DialogueScenarios.Select(l => l.Text)];

    /// <summary>
    /// Waits for the text and not just the screen, so timing starts from the wanted line. The
    /// returned bubble stays usable for later click lines.
    /// </summary>
    private static DialogueClickScreen WaitForLine(SequenceGame game, string text)
    {
        game.Game.RunUntil(() => game.Game.Showing<DialogueClickScreen>() is { TextMesh.Text: var shown } && shown == text, maxFrames: 600, description: "the opening's first line");
        return game.Game.Showing<DialogueClickScreen>()!;
    }
}
