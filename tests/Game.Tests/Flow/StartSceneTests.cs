/*
 * Covers how the game gets from its start scene into a level: the stored level, a development
 * start level, the development panel, a held start gate, and the reload button and loop controller
 * that depend on the store. Most tests seed the preferences through FlowGame's store callback, run
 * frames until a condition holds, then compare the active scene with the stored level. Two tests
 * build their objects from templates at run time, and one calls a LoopController directly without
 * a game. The reflection helpers at the end reach that controller's private fields.
 */
using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.Storage;
using DeadRoute.Engine.UI;
using Game.Loading;

namespace DeadRoute.Game.Tests.Flow;

public sealed class StartSceneTests
{
    /// <summary>
    /// With null the callback below writes nothing, so the key is absent and Level 1 is expected;
    /// with 4 the key is set and Level 4 opens.
    /// </summary>
    [Theory]
    [InlineData(null, "Level 1")]
    [InlineData(4, "Level 4")]
    public void The_start_scene_loads_the_stored_level_or_level_one_when_none_was_stored(int? stored, string expected)
    {
        using var game = new FlowGame(developmentMode: false, store: p =>
        {
            if (stored is { } level)
            {
                p.SetInt(LevelKeys.CurrentLevelKey, level);
            }
        });

        // Looked up before the load runs, because the last assertion needs a reference to the
        // start scene object after it was destroyed.
        var start = game.Host.World.Scenes.FindFirstObjectOfType<StartScene>(includeInactive: true)!;
        Assert.False(start.CheatPanel!.ActiveSelf);

        game.RunUntilLoaded();

        Assert.Equal(expected, game.ActiveScene);
        // Compares identity, not content: the current loading data has to be the very object the
        // configuration holds for that level.
        Assert.Same(game.Container.Resolve<LoadingConfig>().GetLevel(expected), game.Loading.CurrentLoadingData);
        Assert.True(start.IsDestroyed, "outside development the start scene goes with its level load");
    }

    [Fact]
    public void In_development_the_panel_waits_for_a_level_choice_and_stays_across_loads()
    {
        using var game = new FlowGame(developmentMode: true);
        // Thirty frames give an automatic load the chance to begin; none may, since the panel
        // waits for a choice.
        game.Host.Frames(30);
        Assert.Null(game.Loading.CurrentLoadingData);
        var start = game.Host.World.Scenes.FindFirstObjectOfType<StartScene>()!;
        Assert.True(start.CheatPanel!.ActiveInHierarchy);

        // The count taken before the call shows that LoadLevel writes the level into the
        // preferences without triggering a save.
        var saves = game.Preferences.SaveCount;
        start.LoadLevel(3);
        Assert.Equal(3, game.Preferences.GetInt(LevelKeys.CurrentLevelKey));
        Assert.Equal(saves, game.Preferences.SaveCount);
        game.RunUntilLoaded();

        Assert.Equal("Level 3", game.ActiveScene);
        Assert.False(start.IsDestroyed);
        Assert.True(start.CheatPanel.ActiveInHierarchy);
        Assert.Same(game.Host.World.Scenes.Persistent, start.SceneObject.Scene);
    }

    /// <summary>
    /// The stored level 2 and the start level 5 differ on purpose, so the scene name tells which
    /// one won. Both panel modes must give the same result.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_development_start_level_opens_that_level_instead_of_the_saved_one(bool panel)
    {
        using var game = new FlowGame(developmentMode: panel, store: p => p.SetInt(LevelKeys.CurrentLevelKey, 2), startLevel: 5);

        game.RunUntilLoaded();

        Assert.Equal("Level 5", game.ActiveScene);
        Assert.Equal(5, game.Preferences.GetInt(LevelKeys.CurrentLevelKey));

        // A loss replays the development level, not the one saved before it.
        game.Bus.Fire(new global::Game.Gameplay.GameplayResultSignal(false, 0, 0));
        var lose = game.WaitFor<global::Game.UI.LoseScreen>();
        lose.Hide();
        // The scene name alone would not prove a reload, because Level 5 is already the active
        // scene when the loss is fired. The wait therefore also asks for a finished load and for
        // the lose screen to be gone.
        game.RunUntil(() => game.Loading.IsLoadLevel && game.ActiveScene == "Level 5" && game.Showing<global::Game.UI.LoseScreen>() is null);
        Assert.Equal("Level 5", game.ActiveScene);
    }

    [Theory]
    [InlineData("Win", true)]
    [InlineData("Lose", false)]
    public void The_development_panel_ends_the_current_level_won_or_lost(string buttonName, bool won)
    {
        using var game = new FlowGame(developmentMode: true);
        var start = game.Host.World.Scenes.FindFirstObjectOfType<StartScene>()!;
        // Choosing the level through its button stores 2, the base for both outcomes: a win moves
        // the stored level to 3, a loss leaves it at 2.
        Click(game, start, "Level 2");
        game.RunUntilLoaded();
        Assert.Equal("Level 2", game.ActiveScene);

        Click(game, start, buttonName);

        if (won)
        {
            game.WaitFor<global::Game.UI.WinScreen>();
            Assert.Equal(3, game.Preferences.GetInt(LevelKeys.CurrentLevelKey));
        }
        else
        {
            game.WaitFor<global::Game.UI.LoseScreen>();
            Assert.Equal(2, game.Preferences.GetInt(LevelKeys.CurrentLevelKey));
        }
    }

    [Fact]
    public void The_development_panel_acts_only_while_a_level_is_played_and_no_result_is_pending()
    {
        // Capture starts before the game is built, so messages from its start are included. Using
        // locals are disposed in reverse order, so the capture also outlasts the game.
        using var log = DeadRoute.Engine.Diagnostics.Log.Capture();
        using var game = new FlowGame(developmentMode: true);
        var start = game.Host.World.Scenes.FindFirstObjectOfType<StartScene>()!;
        var results = 0;
        // Counts the result signals themselves, which shows that an ignored press sends nothing,
        // rather than only that no screen appeared.
        game.Bus.Subscribe<global::Game.Gameplay.GameplayResultSignal>(_ => results++);

        // Before any level: nothing happens, nothing advances.
        Click(game, start, "Win");
        Click(game, start, "Lose");
        game.Host.Frames(10);
        Assert.Equal(0, results);
        Assert.Null(game.Showing<global::Game.UI.WinScreen>());
        // The second argument is the default, so this holds when no level was stored; a press of
        // Win that advanced the campaign would show as a different number.
        Assert.Equal(1, game.Preferences.GetInt(LevelKeys.CurrentLevelKey, 1));

        // In a level the win shows its screen; a second press while it is up counts nothing more.
        Click(game, start, "Level 2");
        game.RunUntilLoaded();
        Click(game, start, "Win");
        game.WaitFor<global::Game.UI.WinScreen>();
        Click(game, start, "Win");
        Click(game, start, "Lose");
        game.Host.Frames(10);
        // Still one result after three presses in this level, and the stored level moved just
        // once, from 2 to 3.
        Assert.Equal(1, results);
        Assert.Equal(3, game.Preferences.GetInt(LevelKeys.CurrentLevelKey));

        // Once the next level is in place the panel works again, and the log tells what happened.
        game.Showing<global::Game.UI.WinScreen>()!.Hide();
        // Hiding the win card leads on to Level 3. Pressing Win before that load has finished
        // would be ignored like the presses above.
        game.RunUntil(() => game.Loading.IsLoadLevel && game.ActiveScene == "Level 3");
        Click(game, start, "Win");
        game.WaitFor<global::Game.UI.WinScreen>();
        Assert.Equal(2, results);
        var lines = log.Entries.Select(e => e.Message).ToList();
        Assert.Contains("Loaded Level 2.", lines);
        Assert.Contains(lines, l => l.StartsWith("Level 2 won", StringComparison.Ordinal));
        Assert.Contains("Loaded Level 3.", lines);
    }

    [Fact]
    public void A_held_start_gate_keeps_the_saved_level_back_until_it_opens()
    {
        // The gate is held through beforeStart, ahead of the start scene's own run; holding it
        // later could miss the load it has to stop.
        using var game = new FlowGame(developmentMode: false, store: p => p.SetInt(LevelKeys.CurrentLevelKey, 4), beforeStart: w => StartGate.Of(w).IsHeld = true);
        game.Host.Frames(60);
        Assert.Null(game.Loading.CurrentLoadingData);

        StartGate.Of(game.Host.World).IsHeld = false;
        // No assertion follows: reaching Level 4 after the gate opens is the expected result, and
        // this wait is what checks it.
        game.RunUntil(() => game.ActiveScene == "Level 4" && game.Loading.IsLoadLevel);
    }

    // A pointer click on the panel's button of that name.
    private static void Click(FlowGame game, StartScene start, string buttonName)
    {
        // A frame runs before the lookup and another after the tap, so the press has been
        // processed when Click returns. Single throws if the panel has no button of that name or
        // more than one.
        game.Host.Frame();
        var button = start.CheatPanel!.GetComponentsInChildren<Button>().Single(b => b.SceneObject.Name == buttonName);
        game.Host.TapWidget(button);
        game.Host.Frame();
    }

    [Fact]
    public void A_reload_button_reloads_the_level_it_was_created_in_even_after_the_stored_level_moved_on()
    {
        using var game = new FlowGame(developmentMode: true, store: p => p.SetInt(LevelKeys.CurrentLevelKey, 5));
        var template = game.Host.World.CreateTemplate("Reload");
        template.AddComponent<RectTransform>();
        // The button is spawned on its own, so it carries its own canvas and raycaster to receive
        // the tap. The high sorting order places it over canvases with lower ones, as the
        // development panel is up too.
        template.AddComponent<Canvas>().SortingOrder = 5000;
        template.AddComponent<GraphicRaycaster>();
        template.AddComponent<Image>();
        template.AddComponent<Button>();
        template.AddComponent<ReloadButton>();
        // Spawning has to come before the store changes to 6: the button takes its level, 5, when
        // it is created, and the test shows that the later value is not used.
        var reload = game.Host.World.Spawn(template).GetComponent<ReloadButton>()!;
        game.Preferences.SetInt(LevelKeys.CurrentLevelKey, 6);

        game.Host.TapWidget(reload.SceneObject.GetComponent<Button>()!);
        game.RunUntilLoaded();

        Assert.Equal(5, reload.CurrentLevel);
        Assert.Equal("Level 5", game.ActiveScene);
        Assert.Equal(6, game.Preferences.GetInt(LevelKeys.CurrentLevelKey));
    }

    /// <summary>
    /// Only the exact text "loop" counts as looped: "Loop" differs in case and behaves like an
    /// empty case, for which nothing is stored. The point is an index into the controller's list, 0
    /// for the looped campaign and 1 otherwise.
    /// </summary>
    [Theory]
    [InlineData("loop", true, 0)]
    [InlineData("", false, 1)]
    [InlineData("Loop", false, 1)]
    public void A_loop_controller_swaps_its_lists_once_in_the_looped_campaign_and_picks_its_point(string stored, bool swapped, int point)
    {
        using var game = new FlowGame(developmentMode: true, store: p =>
        {
            if (stored.Length > 0)
            {
                p.SetString("Loop", stored);
            }
        });
        var world = game.Host.World;
        var template = world.CreateTemplate("Loop");
        var off = world.CreateTemplate("Off");
        var on = world.CreateTemplate("On");
        on.SetActive(false);
        var points = new[] { world.CreateTemplate("Looped Point"), world.CreateTemplate("First Point") };
        // The parenting order fixes the child indexes used below: 0 is off, 1 is on, 2 is the
        // looped point and 3 the first point.
        foreach (var child in new[] { off, on, points[0], points[1] })
        {
            child.Transform.SetParent(template.Transform);
        }

        // Both points start inactive, so whichever is active at the end was switched on by the
        // controller.
        points[0].SetActive(false);
        points[1].SetActive(false);
        var controller = template.AddComponent<LoopController>();
        // The field names are looked up as strings and must match the declarations letter for
        // letter; renaming a field breaks this at run time, not at compile time.
        SetField(controller, "_disableObgect", new List<SceneObject> { off });
        SetField(controller, "_enabledObgect", new List<SceneObject> { on });
        SetField(controller, "_enablePoint", new List<SceneObject>(points));
        var invoked = 0;
        ((DeadRoute.Engine.Content.AuthoredEvent)GetField(controller, "_events")).AddListener(() => invoked++);

        // Lists and listener are set on the template, while the assertions look at the spawned
        // copy, so the references have to lead to the copy's own children.
        var live = world.Spawn(template);
        var liveController = live.GetComponent<LoopController>()!;
        var children = live.Transform.Children.Select(c => c.SceneObject).ToArray();

        Assert.Equal(!swapped, children[0].ActiveSelf);
        Assert.Equal(swapped, children[1].ActiveSelf);
        liveController.EnablePoinOfInterest();
        // With point 0 this expects child 2 active and child 3 inactive; with point 1 the two
        // indexes trade places.
        Assert.True(children[2 + point].ActiveSelf);
        Assert.False(children[3 - point].ActiveSelf);
        Assert.Equal(swapped ? 1 : 0, invoked);
    }

    /// <summary>
    /// Needs no game: Construct hands over the store directly, and the save count of 0 shows that
    /// the value was set but not flushed.
    /// </summary>
    [Fact]
    public void Set_loop_marks_the_campaign_looped_in_the_store_without_a_flush()
    {
        var store = new InMemoryPreferences();
        var controller = new LoopController();
        controller.Construct(store);

        controller.SetLoop();

        Assert.Equal("loop", store.GetString("Loop"));
        Assert.Equal("loop", controller.Loop);
        Assert.Equal(0, store.SaveCount);
    }

    /// <summary>
    /// GetField on the runtime type does not return private fields declared in a base class, so
    /// both helpers work only for fields the target's own class declares.
    /// </summary>
    private static void SetField(object target, string name, object value) =>
        target.GetType().GetField(name, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.SetValue(target, value);

    private static object GetField(object target, string name) =>
        target.GetType().GetField(name, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.GetValue(target)!;
}
