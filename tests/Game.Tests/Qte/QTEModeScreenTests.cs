/*
 * Plays the quick-time screen in the real game, from opening to win, miss, early close or level
 * result. QteGame opens the mode and waits for a running marker and a full row of indicators; its
 * tap helpers then wait for the marker to reach a chosen place before they tap. Outcomes are read
 * from three sides: the screen's own state, the kicks the recording step received, and the signals
 * on the bus. In the kicks, 0 is a good tap, 1 a bad or late one and 2 the good tap that wins.
 * Distances are in layout units, and the marker moves 10 of them per physics step.
 */
using Game.Gameplay;
using Game.SceneSequence;
using Game.UI;
using Services.Assets;

namespace DeadRoute.Game.Tests.Qte;

public sealed class QTEModeScreenTests
{
    [Fact]
    public void Three_good_taps_win_and_the_finished_event_closes_its_screen_through_the_gameplay_manager()
    {
        using var qte = new QteGame();
        var screen = qte.Start();
        Assert.Equal("Shown", screen.GetComponent<DeadRoute.Engine.Animation.Animator>()!.CurrentStateName);
        var baseScreen = new List<BaseScreenActiveSignal>();
        qte.Game.Bus.Subscribe<BaseScreenActiveSignal>(baseScreen.Add);
        var results = new List<bool>();
        screen.OnTapToPoint += results.Add;
        var finished = 0;
        screen.OnFinish += () => finished++;
        // Raised by hand so that the check after the finish can show that finishing clears it.
        CutScenes.CutScene = true;

        qte.TapOnTarget();
        qte.TapOnTarget();
        Assert.Equal([0, 0], qte.Step.Kicks);
        qte.TapOnTarget();

        Assert.Equal([0, 0, 2], qte.Step.Kicks);
        Assert.Equal([true, true, true], results);
        Assert.All(screen.NeedItems, item => Assert.True(item.GoodImage!.ActiveSelf));
        Assert.Equal(3, screen.Taps);
        // The third tap has won, but the base screen is not called back until the close animation
        // is over.
        Assert.Empty(baseScreen);

        // The close animation plays for a second before the event finishes.
        qte.Game.RunUntil(() => finished == 1);
        Assert.False(CutScenes.CutScene);
        Assert.Equal([new BaseScreenActiveSignal(true)], baseScreen);
        Assert.Equal(["door.UseQTE(0)", "door.UseQTE(0)", "door.UseQTE(2)", "door.Dectivate"], qte.Log);
        Assert.Equal([new QTEModeSignal(qte.Qte, true), new QTEModeSignal(qte.Qte, false)], qte.Signals);
        Assert.False(screen.SceneObject.ActiveSelf);
        Assert.Null(qte.Game.Showing<QTEModeScreen>());
    }

    [Fact]
    public void A_bad_tap_lights_its_indicator_red_and_starts_the_row_again()
    {
        using var qte = new QteGame();
        var screen = qte.Start();

        qte.TapOnTarget();
        qte.TapEarly();

        Assert.Equal([0, 1], qte.Step.Kicks);
        Assert.True(screen.NeedItems[0].GoodImage!.ActiveSelf);
        Assert.True(screen.NeedItems[1].BadImage!.ActiveSelf);
        Assert.False(screen.NeedItems[1].GoodImage!.ActiveSelf);
        Assert.True(screen.BadTapText[0].SceneObject.ActiveSelf);
        Assert.False(screen.BadTapText[1].SceneObject.ActiveSelf);
        // The good tap before the miss is lost too: the count falls from 1 to 0 instead of
        // staying.
        Assert.Equal(0, screen.Taps);

        // A second later the row is blank again.
        qte.Game.Host.Seconds(1.05);
        Assert.All(screen.NeedItems, item => Assert.False(item.GoodImage!.ActiveSelf || item.BadImage!.ActiveSelf));
        Assert.False(screen.BadTapText[0].SceneObject.ActiveSelf);

        qte.TapOnTarget();
        qte.TapOnTarget();
        Assert.True(screen.SceneObject.ActiveSelf);
        qte.TapOnTarget();

        // Three new good taps were needed after the miss. Had the first one still counted, the
        // list would have ended 0, 1, 0, 2.
        Assert.Equal([0, 1, 0, 0, 2], qte.Step.Kicks);
        qte.Game.RunUntil(() => qte.Signals.Count == 2);
        Assert.False(qte.Signals[1].IsActive);
    }

    [Fact]
    public void Without_a_tap_the_marker_runs_too_far_gives_a_weak_kick_and_starts_again_after_its_fade_and_a_pause()
    {
        using var qte = new QteGame();
        var screen = qte.Start();
        var track = Vector(screen.PointsScroll[1]) - Vector(screen.PointsScroll[0]);

        qte.Game.RunUntil(() => qte.Step.Kicks.Count > 0);

        Assert.Equal([1], qte.Step.Kicks);
        var fromEnd = (Vector(screen.PointsScroll[1]) - Vector(screen.TapPoint!)).Length();
        // The late result comes once less than 0.425 of the track is left. The marker moves in
        // steps of 10, so it can be up to 10 past that limit, with 0.01 for rounding: on a track
        // of 1000 it stops between 414.99 and 425 from the end.
        Assert.InRange(fromEnd, (0.425f * track.Length()) - 10.01f, 0.425f * track.Length());
        // The second text belongs to running too far, the first to a tap that came too early.
        Assert.True(screen.BadTapText[1].SceneObject.ActiveSelf);
        Assert.False(screen.BadTapText[0].SceneObject.ActiveSelf);
        Assert.True(screen.NeedItems[0].BadImage!.ActiveSelf);
        Assert.True(screen.IsTapping);

        // The marker fades over 50 physics steps (a second), then waits 1.7 s before it runs again from the start.
        qte.Game.Host.Seconds(2.6);
        Assert.True(screen.IsTapping);
        Assert.Equal(screen.PointsScroll[1].Position, screen.TapPoint!.Position);
        qte.Game.Host.Seconds(0.2);
        Assert.False(screen.IsTapping);
        // At 2.8 s the new run is about 0.1 s old: five steps of 10 make 50 units, well inside the
        // 120 allowed.
        Assert.True(screen.TapPoint.Position.X < screen.PointsScroll[0].Position.X + 120f);
        Assert.Equal(screen.color0, screen.TapPoint.SceneObject.GetComponent<DeadRoute.Engine.UI.Image>()!.Color);
        Assert.Equal([1], qte.Step.Kicks);
    }

    [Fact]
    public void The_middle_of_the_track_is_announced_every_physics_step_until_the_too_late_result_takes_over()
    {
        using var qte = new QteGame();
        var screen = qte.Start();
        var end = screen.PointsScroll[1];
        var length = (Vector(end) - Vector(screen.PointsScroll[0])).Length();
        var distances = new List<float>();
        var kicksAtEach = new List<int>();
        // The kick count is noted at the moment of each announcement, which later proves that none
        // came after the late result.
        screen.OnTapPointCenter += () =>
        {
            distances.Add((Vector(end) - Vector(screen.TapPoint!)).Length());
            kicksAtEach.Add(qte.Step.Kicks.Count);
        };

        qte.Game.RunUntil(() => qte.Step.Kicks.Count > 0);
        // Runs on past the late result, so that an announcement made while it is processed would
        // be caught.
        qte.Game.Host.Seconds(0.5);

        // One announcement per 10-unit step of the marker from the middle on; the step that runs too far is
        // announced first, and then none while the result is processed.
        Assert.InRange(distances.Count, 8, 10);
        Assert.All(distances.SkipLast(1), d => Assert.InRange(d, 0.425f * length, 0.5f * length));
        Assert.InRange(distances[^1], (0.425f * length) - 10f, 0.425f * length);
        Assert.All(kicksAtEach, k => Assert.Equal(0, k));
        for (var i = 1; i < distances.Count; i++)
        {
            Assert.Equal(10f, distances[i - 1] - distances[i], 2);
        }
    }

    [Fact]
    public void Stopping_the_marker_in_the_middle_prevents_the_too_late_result_and_a_tap_there_is_good()
    {
        using var qte = new QteGame();
        var screen = qte.Start();
        var announced = 0;
        screen.OnTapPointCenter += () =>
        {
            announced++;
            // Stops the marker from inside the announcement, before the late limit is reached.
            screen.SetRunPoint(false);
        };

        qte.Game.RunUntil(() => announced > 0);
        // Left running, the marker would pass the late limit within about ten steps, or 0.2 s, so
        // three quiet seconds show that it really stands still.
        qte.Game.Host.Seconds(3);

        Assert.Equal(1, announced);
        Assert.Empty(qte.Step.Kicks);
        Assert.False(screen.IsTapping);

        // Taps directly, because TapOnTarget waits for a running marker and this one has been
        // stopped.
        qte.Game.Host.Tap(new System.Numerics.Vector2(400, 800));
        Assert.Equal([0], qte.Step.Kicks);
    }

    [Fact]
    public void Closing_the_mode_gives_every_indicator_back_and_the_next_event_builds_a_fresh_row()
    {
        using var qte = new QteGame();
        var screen = qte.Start();
        qte.TapOnTarget();
        qte.TapEarly();
        qte.TapOnTarget();
        // Copied before the close, since the screen's own list is empty afterwards.
        var first = screen.NeedItems.ToList();
        var provider = qte.Game.Container.Resolve<AddressableInstantiateProvider>();

        // Fired straight onto the bus in the middle of the row, so the screen closes without a
        // win.
        qte.Game.Bus.Fire(new QTEModeSignal(qte.Qte, false));
        qte.Game.Host.Frame();

        Assert.Empty(screen.NeedItems);
        // No idle instance is left and the old items are destroyed, so the next row cannot reuse
        // one that is still lit.
        Assert.Empty(provider.IdleInstances(QteGame.NeedItemGuid));
        Assert.All(first, item => Assert.True(item.SceneObject.IsDestroyed));

        var next = qte.AddQte("gate");
        var nextStep = (RecordingStep)next.Steps[0];
        // The screen itself is reused for the second event; just its indicators are new.
        Assert.Same(screen, qte.Start(next));
        Assert.Equal(3, screen.NeedItems.Count);

        // The screen opens again: its open animation fades it back in.
        var group = screen.GetComponent<DeadRoute.Engine.UI.CanvasGroup>()!;
        qte.Game.RunUntil(() => screen.GetComponent<DeadRoute.Engine.Animation.Animator>()!.CurrentStateName == "Shown");
        Assert.Equal(1f, group.Alpha, 3);
        Assert.All(screen.NeedItems, item =>
        {
            Assert.DoesNotContain(item, first);
            Assert.False(item.GoodImage!.ActiveInHierarchy || item.BadImage!.ActiveInHierarchy);
        });

        qte.TapOnTarget();
        qte.TapOnTarget();
        qte.TapOnTarget();

        Assert.Equal([0, 0, 2], nextStep.Kicks);
        // Four signals are open and close for the first event, then open and close for the second,
        // so index 3 is the second one's close.
        qte.Game.RunUntil(() => qte.Signals.Count == 4);
        Assert.Equal(new QTEModeSignal(next, false), qte.Signals[3]);
    }

    [Fact]
    public void While_bad_results_are_locked_a_wrong_tap_changes_nothing()
    {
        using var qte = new QteGame();
        var screen = qte.Start();
        var results = new List<bool>();
        screen.OnTapToPoint += results.Add;
        qte.TapOnTarget();
        // Locked after one good tap, so a bad result that slipped through would show as the count
        // dropping from 1 to 0.
        screen.isBadLock = true;

        qte.TapEarly();

        Assert.Equal([true], results);
        Assert.Equal([0], qte.Step.Kicks);
        Assert.Equal(1, screen.Taps);
        // The ignored tap does not hold up the marker, so the same run can still be tapped on
        // target below.
        Assert.False(screen.IsTapping);
        Assert.True(screen.NeedItems[0].GoodImage!.ActiveSelf);
        Assert.False(screen.NeedItems[1].BadImage!.ActiveSelf);
        Assert.All(screen.BadTapText, text => Assert.False(text.SceneObject.ActiveSelf));

        qte.TapOnTarget();
        Assert.Equal([0, 0], qte.Step.Kicks);
        Assert.Equal(2, screen.Taps);
    }

    [Fact]
    public void A_level_result_while_the_mode_is_open_hides_its_screen()
    {
        using var qte = new QteGame();
        var screen = qte.Start();

        // The mode is never closed by its own signal here; the lost level alone has to take the
        // screen down and empty its row.
        qte.Game.Bus.Fire(new GameplayResultSignal(false, 0, 0));
        qte.Game.WaitFor<LoseScreen>();

        Assert.False(screen.SceneObject.ActiveSelf);
        Assert.Empty(screen.NeedItems);
    }

    private static System.Numerics.Vector3 Vector(DeadRoute.Engine.Scenes.Transform transform) => transform.Position;
}
