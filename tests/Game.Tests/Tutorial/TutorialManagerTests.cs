/*
 * Checks how the tutorial manager moves through its sequences, when anchors show and hide, and
 * what is saved. Most tests start a TutorialGame, whose level begins on the "opening" step, and
 * push it forward by reporting step ids over the signal bus. Two sequences are current side by
 * side, so the tests also watch that progress in one leaves the other alone. The last test runs no
 * game: it writes a small content folder and reads the validator's errors.
 */
using DeadRoute.Engine.Scenes;
using DeadRoute.Game.Tests.Flow;
using DeadRoute.Game.Tests.Support;
using Game.Save;
using Game.Tutorials;

namespace DeadRoute.Game.Tests.Tutorial;

public sealed class TutorialManagerTests
{
    private const string Route = "Level1_Route";
    private const string Kick = "Level1_Kick";

    /// <summary>
    /// Throws with the hint's name when the object is absent, so a renamed hint fails here and not
    /// later as a null reference.
    /// </summary>
    private static SceneObject Hint(TutorialGame game, string name) =>
        game.Game.Host.World.Scenes.Find("Hint " + name) ?? throw new InvalidOperationException("no hint " + name);

    [Fact]
    public void Steps_follow_their_order_and_reports_of_steps_that_are_not_current_change_nothing()
    {
        using var game = new TutorialGame();
        var look = Hint(game, "look");
        var fill = Hint(game, "fill");
        var tap = Hint(game, "tap");
        Assert.Equal("opening", game.Manager.CurrentStep(Route));
        Assert.Equal("qte_kick", game.Manager.CurrentStep(Kick));

        // An unknown id, two later steps of the same sequence and an empty id. None may be
        // remembered either: fill_point and tap_point still have to be reported again below when
        // their turn comes.
        game.Report("no_such_step", "fill_point", "tap_point", "");
        game.Game.Host.Frames(2);

        Assert.Equal("opening", game.Manager.CurrentStep(Route));
        Assert.All(game.Manager.Anchors, a => Assert.Equal(a.Id == "opening", a.IsShowing));
        Assert.False(look.ActiveSelf || fill.ActiveSelf || tap.ActiveSelf);
        // The saved mark belongs to finished sequences alone, so at this point no sequence may
        // have a key, not even one with another value.
        Assert.All(FlowGame.TutorialSequenceIds(game.Game.Root), id => Assert.False(game.Preferences.HasKey(TutorialManager.SaveKeyPrefix + id)));

        game.Report("opening");
        Assert.Equal("opening_words", game.Manager.CurrentStep(Route));
        // Nobody reports opening_words; it ends by itself within these 3.6 seconds and look_around
        // follows.
        game.Game.Host.Seconds(3.6);
        Assert.Equal("look_around", game.Manager.CurrentStep(Route));
        Assert.True(look.ActiveSelf);

        game.Report("look_around");
        Assert.Equal("fill_point", game.Manager.CurrentStep(Route));
        // Both halves of the change happen inside the one report, with no frame in between: the
        // old hint goes off and the next comes on.
        Assert.Equal((false, true), (look.ActiveSelf, fill.ActiveSelf));

        // The last hint waits a second before it shows.
        game.Report("fill_point");
        Assert.Equal("tap_point", game.Manager.CurrentStep(Route));
        // The step is already current while its hint is still off, so the delay holds back only
        // the display. The 1.2 seconds that follow carry it past the one-second wait.
        Assert.Equal((false, false), (fill.ActiveSelf, tap.ActiveSelf));
        game.Game.Host.Seconds(1.2);
        Assert.True(tap.ActiveSelf);

        game.Report("tap_point");

        Assert.Null(game.Manager.CurrentStep(Route));
        Assert.False(tap.ActiveSelf);
        Assert.Equal("1", game.Preferences.GetString(TutorialManager.SaveKeyPrefix + Route));
        // Finishing the route leaves the other sequence on its own first step.
        Assert.Equal("qte_kick", game.Manager.CurrentStep(Kick));
    }

    [Fact]
    public void A_step_ended_during_a_delayed_hint_never_shows_it()
    {
        using var game = new TutorialGame();
        // All five steps are reported without a frame between them, so tap_point begins and ends
        // before its hint's one-second delay is over. Waiting 1.5 seconds would reveal a timer
        // that outlived its step.
        game.Report("opening", "opening_words", "look_around", "fill_point", "tap_point");

        game.Game.Host.Seconds(1.5);

        Assert.False(Hint(game, "tap").ActiveSelf);
    }

    [Fact]
    public void A_finished_sequence_is_saved_at_once_survives_a_lost_level_and_never_starts_again_after_a_restart()
    {
        string saved;
        // The first game is disposed before the second starts, so only the copied string links
        // them, as a save would across a restart.
        using (var first = new TutorialGame())
        {
            // This sequence has a single step, so one report finishes it, and the mark is checked
            // with no frame run in between.
            first.Report("qte_kick");
            Assert.Equal("1", first.Preferences.GetString(TutorialManager.SaveKeyPrefix + Kick));

            // The hero dies: the level's pooled values go, the finished lesson stays.
            first.Game.Bus.Fire(new global::Game.Gameplay.GameplayResultSignal(false, 0, 0));
            // The lost result gets five frames to be handled before the mark is read again. The
            // "missing" default tells a deleted key apart from a stored value.
            first.Game.Host.Frames(5);
            saved = first.Preferences.GetString(TutorialManager.SaveKeyPrefix + Kick, "missing");
        }

        Assert.Equal("1", saved);

        using var second = new TutorialGame(store: p => p.SetString(TutorialManager.SaveKeyPrefix + Kick, saved));
        // An anchor for a current step shows as soon as it is added, so a hidden one here means
        // the sequence really did not start.
        var anchor = second.AddAnchor<TutorialStepAnchor>("qte_kick");
        second.Report("qte_kick");

        Assert.Null(second.Manager.CurrentStep(Kick));
        Assert.True(second.Manager.IsDone(Kick));
        Assert.False(anchor.IsShowing);
        Assert.Equal("opening", second.Manager.CurrentStep(Route));
    }

    [Theory]
    [InlineData(false)] // a fresh data directory
    [InlineData(true)]  // progress of an older save format, wiped at start
    public void A_new_game_shows_a_finished_sequence_again(bool oldFormat)
    {
        // In the old-format case the finished mark is present when the game starts, next to
        // version 0.1. The sequence can only be current afterwards if the wipe removed that mark
        // before the manager relied on it.
        using var game = new TutorialGame(store: p =>
        {
            if (oldFormat)
            {
                p.SetFloat(SaveManager.VersionKey, 0.1f);
                p.SetString(TutorialManager.SaveKeyPrefix + Kick, "1");
            }
        });

        var anchor = game.AddAnchor<TutorialStepAnchor>("qte_kick");

        Assert.Equal("qte_kick", game.Manager.CurrentStep(Kick));
        Assert.True(anchor.IsShowing);
    }

    [Fact]
    public void An_anchor_registering_while_its_step_is_current_shows_at_once_and_leaving_the_scene_does_not_hide_it()
    {
        using var game = new TutorialGame();
        var dimmer = game.Game.Host.CreateObject("Dimmer");
        dimmer.SetActive(false);
        var shown = new TutorialStepEnableObjects();
        shown.Objects.Add(dimmer);
        // With this set the dimmer would be switched off at the end of the step. That gives the
        // last check its meaning: the dimmer stays on only because the anchor was no longer told.
        shown.AutoDeactive = true;

        var anchor = game.AddAnchor<TutorialStepAnchor>("opening", behaviors: shown);
        Assert.True(dimmer.ActiveSelf);

        // Deactivating the object takes the anchor off the manager's list but does not undo what
        // it has already shown.
        anchor.SceneObject.SetActive(false);
        Assert.DoesNotContain(anchor, game.Manager.Anchors);
        Assert.True(dimmer.ActiveSelf);

        // Gone from the scene, it is not told the step ended.
        game.Report("opening");
        Assert.True(dimmer.ActiveSelf);
    }

    [Fact]
    public void The_content_check_names_every_unknown_step_id()
    {
        // Plants one mistake of each kind: "tow" on an anchor matches no step, "three" sits
        // deeper, inside a cut scene's behaviour list, and the second sequence repeats the id "A"
        // with an empty step list. Only "one" is used correctly.
        using var folder = new ContentFolder()
            .Write("catalogue.json", """
                {"assets": {
                  "0000000000000000000000000000a001": {"kind": "config", "path": "config/tutorial.json"},
                  "0000000000000000000000000000a002": {"kind": "scene", "path": "scenes/level.json"},
                }}
                """)
            .Write("config/tutorial.json", """{"$type": "TutorialConfig", "_tutorialSequences": [{"_id": "A", "_tutorialSteps": ["one", "two"]}, {"_id": "A", "_tutorialSteps": []}]}""")
            .Write("scenes/level.json", """
                {"name": "Level", "objects": [
                  {"name": "Good", "components": [{"type": "TutorialStepTapAnchor", "_id": "one"}]},
                  {"name": "Bad", "components": [{"type": "TutorialStepAnchor", "_id": "tow"}]},
                  {"name": "Scene", "components": [{"type": "CutScenes", "_cutSceneBehaviors": [{"$type": "TutorialStepCompleteBehavior", "_idStep": "three"}]}]},
                ]}
                """);

        var errors = DeadRoute.Engine.Content.ContentValidator.Validate(folder.Root, folder.Types).Errors.Select(e => e.ToString()).ToList();

        // The message must carry the file as well as the id, so that whoever edits the content can
        // find the place.
        Assert.Contains(errors, e => e.Contains("'tow'", StringComparison.Ordinal) && e.Contains("scenes/level.json", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.Contains("'three'", StringComparison.Ordinal) && e.Contains("_idStep", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.Contains("'A' is used twice", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.Contains("at least one step", StringComparison.Ordinal));
        // Guards against a check that complains about valid ids too.
        Assert.DoesNotContain(errors, e => e.Contains("'one'", StringComparison.Ordinal));
    }
}
