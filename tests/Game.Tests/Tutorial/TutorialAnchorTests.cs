/*
 * Checks when tutorial anchors complete their steps and how the behaviours attached to them show
 * and undo hints, highlights and screens. Tests on Level1_Route add an anchor to a step, report
 * the steps before it as done, and read the manager's current step; its order here is opening,
 * opening_words, look_around, fill_point. The QTE and molotov tests instead follow the hints found
 * in the game's own screens, on the routes Level1_Kick and Level2_Yard.
 */
using System.Numerics;
using DeadRoute.Engine;
using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.UI;
using DeadRoute.Game.Tests.Flow;
using DeadRoute.Game.Tests.Qte;
using DeadRoute.Game.Tests.Weapons;
using Game.SceneSequence;
using Game.Tutorials;
using Game.UI;

namespace DeadRoute.Game.Tests.Tutorial;

public sealed class TutorialAnchorTests
{
    private const string Route = "Level1_Route";

    [Theory]
    [InlineData(0)] // the mouse
    [InlineData(4)] // a finger
    public void The_tap_anchor_completes_on_a_press_anywhere_only_while_its_step_is_current(int pointerId)
    {
        using var game = new TutorialGame();
        // The route is still at its opening, so this tap must be ignored and not remembered for
        // later.
        game.Game.Host.Tap(new Vector2(900, 500), pointerId);
        game.Game.Host.Frames(2);
        Assert.Equal("opening", game.Manager.CurrentStep(Route));

        // Makes look_around current, the step that the same tap now completes.
        game.Report("opening", "opening_words");
        game.Game.Host.Tap(new Vector2(900, 500), pointerId);
        game.Game.Host.Frames(2);

        Assert.Equal("fill_point", game.Manager.CurrentStep(Route));
    }

    [Fact]
    public void The_auto_anchor_completes_its_delay_after_activation_without_the_player()
    {
        using var game = new TutorialGame();
        // With a delay of 0.5 s, the check at 0.35 s comes before it and the one at 0.65 s after
        // it.
        game.AddAnchor<TutorialStepAutoAnchor>("opening", a => a.Delay = 0.5f);

        game.Game.Host.Seconds(0.35);
        Assert.Equal("opening", game.Manager.CurrentStep(Route));
        game.Game.Host.Seconds(0.3);

        Assert.Equal("opening_words", game.Manager.CurrentStep(Route));
    }

    [Fact]
    public void The_button_anchor_completes_on_a_click_while_active_and_lets_go_of_the_button_after()
    {
        using var game = new TutorialGame();
        var button = game.AddButton("Go", new Vector2(400, 300));
        game.AddAnchor<TutorialStepButtonAnchor>("look_around", a => a.Button = button);

        game.Game.Host.TapWidget(button, pointerId: 3);
        game.Game.Host.Frames(2);
        Assert.Equal("opening", game.Manager.CurrentStep(Route));
        // The anchor listens only while its step is current, so the early click had nothing to
        // reach.
        Assert.Equal(0, button.OnClick.ListenerCount);

        game.Report("opening", "opening_words");
        Assert.Equal(1, button.OnClick.ListenerCount);
        game.Game.Host.TapWidget(button, pointerId: 3);
        game.Game.Host.Frames(2);

        Assert.Equal("fill_point", game.Manager.CurrentStep(Route));
        // A listener left behind would let later clicks on this button act on a finished step.
        Assert.Equal(0, button.OnClick.ListenerCount);
    }

    [Fact]
    public void The_delay_anchor_shows_its_hint_late_and_leaves_completing_to_others()
    {
        using var game = new TutorialGame();
        var hint = game.Game.Host.CreateObject("Hint");
        // Starts off, so that seeing it on later can only come from the anchor.
        hint.SetActive(false);
        var show = new TutorialStepEnableObjects { AutoDeactive = true };
        show.Objects.Add(hint);
        game.AddAnchor<TutorialStepDelayAnchor>("opening", a => a.Delay = 0.5f, show);

        game.Game.Host.Seconds(0.3);
        Assert.False(hint.ActiveSelf);
        // Now 2.3 s have passed, far beyond the 0.5 s delay, and the step is still current: the
        // delay brings the hint but does not complete anything.
        game.Game.Host.Seconds(2);
        Assert.True(hint.ActiveSelf);
        Assert.Equal("opening", game.Manager.CurrentStep(Route));

        // AutoDeactive takes the hint away as soon as the step ends, with no frame in between.
        game.Report("opening");
        Assert.False(hint.ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_dimmed_highlight_is_undone_when_its_step_ends(bool ownCanvas)
    {
        using var game = new TutorialGame();
        // The two cases need different clean-up: a canvas the button already had must get its old
        // sorting back, while one added for the highlight must be removed.
        var button = game.AddButton("Reload", new Vector2(600, 300), withCanvas: ownCanvas);
        var dimmer = game.Game.Host.CreateObject("Dimmer", game.Canvas.Transform);
        dimmer.SetActive(false);
        var image = button.GetComponent<Image>()!;
        // The colour to be restored, read before the anchor can change it.
        var before = image.Color;
        var lit = new Color(1f, 0.8f, 0.3f, 1f);
        var dim = new TutorialStepEnableObjects { AutoDeactive = true };
        dim.Objects.Add(dimmer);
        // DelayClose keeps the raised sorting for 0.25 s after the step, while the dimmer,
        // raycaster and colour are undone without that delay.
        var sorting = new TutorialStepCanvasSorting { SortOrder = 40, DelayClose = 0.25f };
        sorting.SetUIObject(button.SceneObject);
        var hits = new TutorialStepGraphicRaycaster { UIObject = button.SceneObject };
        var colour = new TutorialStepImageColor { Image = image, Color = lit };
        game.AddAnchor<TutorialStepButtonAnchor>("look_around", a => a.Button = button, dim, sorting, hits, colour);

        game.Report("opening", "opening_words");

        // No frame has run since the report, so the whole highlight is applied as the step becomes
        // current.
        Assert.True(dimmer.ActiveSelf);
        Assert.Equal((true, 40), (button.GetComponent<Canvas>()!.OverrideSorting, button.GetComponent<Canvas>()!.SortingOrder));
        Assert.NotNull(button.GetComponent<GraphicRaycaster>());
        Assert.Equal(lit, image.Color);

        game.Game.Host.TapWidget(button, pointerId: 3);
        game.Game.Host.Frames(2);

        Assert.Equal("fill_point", game.Manager.CurrentStep(Route));
        Assert.False(dimmer.ActiveSelf);
        Assert.Equal(before, image.Color);
        Assert.Null(button.GetComponent<GraphicRaycaster>());
        Assert.Equal(40, button.GetComponent<Canvas>()!.SortingOrder); // it stays in front a moment longer

        // 0.4 s is past the 0.25 s delay, so the canvas must now be restored or gone.
        game.Game.Host.Seconds(0.4);

        var canvas = button.GetComponent<Canvas>();
        if (ownCanvas)
        {
            Assert.Equal((false, 3), (canvas!.OverrideSorting, canvas.SortingOrder));
        }
        else
        {
            Assert.Null(canvas);
        }
    }

    [Fact]
    public void The_screen_shown_anchor_shows_its_hint_only_once_the_screen_is_shown()
    {
        using var game = new TutorialGame();
        var screen = game.Game.Host.World.Scenes.FindFirstObjectOfType<WeaponsPanel>()!;
        // Hidden before the anchor is added, because the step is current at once and a visible
        // screen would bring the hint straight away.
        screen.Hide();
        var hint = game.Game.Host.CreateObject("Hint");
        hint.SetActive(false);
        var show = new TutorialStepEnableObjects { AutoDeactive = true };
        show.Objects.Add(hint);
        game.AddAnchor<TutorialUIScreenShowedAnchor>("opening", a => a.UIScreen = screen, show);
        Assert.False(hint.ActiveSelf);

        screen.Show();
        Assert.True(hint.ActiveSelf);

        game.Report("opening");
        Assert.False(hint.ActiveSelf);
    }

    [Fact]
    public void The_qte_anchor_stops_the_marker_in_the_middle_with_its_hint_and_a_win_completes_the_step()
    {
        using var game = new TutorialGame();
        var indicator = game.Game.Game.Catalogue.LoadAsync<SceneObject>(QteGame.NeedItemGuid);
        game.Game.RunUntil(() => indicator.IsDone);
        var log = new List<string>();
        var qte = game.Game.Host.CreateObject("door").AddComponent<QTEBasic>();
        game.Game.Container.Inject(qte);
        // A recording step stands in for the kick, so the QTE runs without a door animator.
        qte.Steps.Add(new RecordingStep("door", log));
        qte.StartQTE();
        // Waits for the screen to be visible, its marker running and one indicator per needed tap,
        // since the checks below use all of these.
        game.Game.RunUntil(() => game.Game.UI.GetScreen<QTEModeScreen>() is { IsRunPoint: true, SceneObject.ActiveInHierarchy: true } s && s.NeedItems.Count == qte.NeedStep);
        var screen = game.Game.UI.GetScreen<QTEModeScreen>()!;
        var hint = screen.Transform.FindDeep("Hint qte")!.SceneObject;
        // The lock is on during the lesson and must be off again once the route is done, as the
        // last assertion checks.
        Assert.True(screen.isBadLock);
        var results = new List<bool>();
        screen.OnTapToPoint += results.Add;

        for (var tap = 0; tap < qte.NeedStep; tap++)
        {
            game.Game.RunUntil(() => hint.ActiveSelf);
            // Waiting 2 s with the hint on shows that the marker is really held, not just passing
            // the middle.
            game.Game.Host.Seconds(2);

            // Stopped dead on the middle of the track until the player taps.
            Assert.False(screen.IsRunPoint);
            Assert.Equal(0f, screen.TapPoint!.LocalPosition.X);
            // Before this tap there are already as many results as earlier taps, so skipping them
            // leaves only results that came without a tap.
            Assert.Empty(results.Skip(tap));

            game.Game.Host.Tap(new Vector2(960, 540));
            Assert.Equal(tap + 1, results.Count);
            Assert.False(hint.ActiveSelf);
        }

        // A null current step means that the route has ended; the saved "1" below then records it
        // as finished.
        game.Game.RunUntil(() => game.Manager.CurrentStep("Level1_Kick") is null);
        Assert.All(results, Assert.True);
        Assert.Equal("1", game.Preferences.GetString(TutorialManager.SaveKeyPrefix + "Level1_Kick"));
        Assert.False(screen.isBadLock);
    }

    [Theory]
    [InlineData(0.3f, true)]   // let go on the molotov
    [InlineData(0.8f, false)]  // let go near the rest: still the pistol, back to the first hint
    public void The_molotov_anchor_follows_the_selector_and_completes_on_a_release_on_the_molotov(float share, bool completes)
    {
        using var weapons = new WeaponsGame(p =>
        {
            WeaponsPanelTestsLevel(p);
            // Removes the saved mark of a finished route, so that Level2_Yard can run in this
            // game.
            p.DeleteKey(TutorialManager.SaveKeyPrefix + "Level2_Yard");
        }, carry: (12, 12, 1));
        var game = weapons.Game;
        var manager = game.Container.Resolve<TutorialManager>();
        var panel = game.Host.World.Scenes.FindFirstObjectOfType<WeaponsPanel>()!;
        weapons.AddHero();
        game.Host.Seconds(1);
        var first = panel.Transform.FindDeep("Hint molotov-1")!.SceneObject;
        var second = panel.Transform.FindDeep("Hint molotov-2")!.SceneObject;
        Assert.False(first.ActiveSelf);
        // Completes the step before select_molotov. Until then the panel's first hint must stay
        // off.
        game.Bus.Fire(new TutorialStepCompleteSignal("yard_fence"));
        Assert.Equal("select_molotov", manager.CurrentStep("Level2_Yard"));
        Assert.Equal((true, false), (first.ActiveSelf, second.ActiveSelf));

        var track = RectTransformUtility.GetScreenRect(panel.WeaponSlide!.GetComponent<RectTransform>()!);
        var from = new Vector2(track.XMax - 60, track.Center.Y);
        // The share is measured from the track's left end, and the drag starts near the right one:
        // 0.3 ends well to the left, 0.8 only a short way from the start.
        var to = new Vector2(track.X + (track.Width * share), track.Center.Y);
        // The pointer stays down, so the second hint can be seen in mid-drag before the release
        // decides the step.
        game.Host.Drag(from, to, frames: 12, release: false);
        Assert.Equal((false, true), (first.ActiveSelf, second.ActiveSelf));
        game.Host.Release(to);
        game.Host.Seconds(1);

        Assert.Equal(completes ? "throw_molotov" : "select_molotov", manager.CurrentStep("Level2_Yard"));
        // A release on the molotov turns both hints off; any other brings the first one back, so
        // the player can try again.
        Assert.Equal((!completes, false), (first.ActiveSelf, second.ActiveSelf));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    public void A_shown_screen_is_hidden_when_its_step_ends_at_once_or_after_a_smooth_fade(float fade)
    {
        using var game = new TutorialGame();
        var kind = game.Game.Host.CreateObject("Kind").AddComponent<BloodScreen>();
        kind.SceneObject.SetActive(false);
        var show = new TutorialStepShowScreen { Screen = kind, ResetSmoothTime = fade };
        game.AddAnchor<TutorialStepAnchor>("opening", behaviors: show);
        game.Game.RunUntil(() => game.Game.Showing<BloodScreen>() is not null);
        // The checks follow the screen that the UI shows, which must also be the one the behaviour
        // cached, as that is the one it has to hide.
        var screen = game.Game.Showing<BloodScreen>()!;
        Assert.Same(screen, show.CachedScreen);
        // Counts only groups on the screen's own object. Those of its children would blur whether
        // the fade added one.
        List<DeadRoute.Engine.UI.CanvasGroup> Groups() =>
            [.. screen.GetComponentsInChildren<DeadRoute.Engine.UI.CanvasGroup>(includeInactive: true).Where(g => g.SceneObject == screen.SceneObject)];
        var own = Groups().Count;

        game.Report("opening");

        if (fade > 0f)
        {
            // Half of the 0.5 s fade: smoothstep at 0.5 is 0.5² × (3 − 2 × 0.5) = 0.5, and the
            // range leaves room for frame timing.
            game.Game.Host.Seconds(0.25);
            Assert.Equal(own + 1, Groups().Count);
            Assert.InRange(Groups()[^1].Alpha, 0.3f, 0.7f); // about half way down the smoothstep
            Assert.True(screen.SceneObject.ActiveSelf);
            game.Game.Host.Seconds(0.4);
        }

        Assert.False(screen.SceneObject.ActiveSelf);
        // The group added for the fade must be gone within two frames, or every later fade would
        // leave one more on the screen.
        game.Game.Host.Frames(2);
        Assert.Equal(own, Groups().Count);
    }

    /// <summary>
    /// Stores 6 as the current level in the preferences with which the molotov test sets up its
    /// game.
    /// </summary>
    private static void WeaponsPanelTestsLevel(DeadRoute.Engine.Storage.InMemoryPreferences p) =>
        p.SetInt(global::Game.Loading.LevelKeys.CurrentLevelKey, 6);
}
