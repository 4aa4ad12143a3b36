/*
 * Drives LoadingManager through FlowGame's probe scenes, whose loads and unloads are written to
 * SceneProbe.Events, and watches LoadingLevelSignal, the loading screen and the loading sound
 * along the way. IsLoadLevel is true while the manager is idle, so RunUntilLoaded waits for it to
 * become true again. The games start in development mode, which leaves the manager idle with no
 * probe events, so the first load is the one a test asks for. The event list is static and is
 * cleared by each new FlowGame.
 */
using DeadRoute.Engine.Diagnostics;
using Game.Audio;
using Game.Loading;
using Game.UI;

namespace DeadRoute.Game.Tests.Flow;

public sealed class LoadingManagerTests
{
    [Fact]
    public void A_second_level_unloads_each_scene_of_the_first_in_list_order_before_loading_its_own()
    {
        using var game = new FlowGame();

        game.Load(FlowGame.ThreeKey);
        Assert.Equal(["load a", "load b", "load c"], SceneProbe.Events);
        // Leaves only the second load in the list, so the check below covers its full order,
        // unloads first.
        SceneProbe.Events.Clear();

        game.Load(FlowGame.OtherKey);

        Assert.Equal(["unload a", "unload b", "unload c", "load d"], SceneProbe.Events);
        Assert.Same(game.Container.Resolve<LoadingConfig>().GetLevel(FlowGame.OtherKey), game.Loading.CurrentLoadingData);
    }

    [Fact]
    public void Every_load_is_framed_by_the_level_signal_false_then_true_and_is_not_idle_in_between()
    {
        using var game = new FlowGame();
        var fired = new List<(bool Completed, bool Idle)>();
        // IsLoadLevel is read inside the handler, because the point is the manager's state at the
        // moment of each signal.
        game.Bus.Subscribe<LoadingLevelSignal>(s => fired.Add((s.IsCompleted, game.Loading.IsLoadLevel)));
        Assert.True(game.Loading.IsLoadLevel);

        game.Loading.LoadScene(FlowGame.ThreeKey);

        // Fired at once, before the manager goes busy; nothing is loaded yet.
        Assert.Equal([(false, true)], fired);
        Assert.False(game.Loading.IsLoadLevel);
        Assert.Empty(SceneProbe.Events);

        game.RunUntilLoaded();

        // The end is announced with every scene loaded, and only then is the manager idle again.
        Assert.Equal([(false, true), (true, false)], fired);
        Assert.True(game.Loading.IsLoadLevel);
        Assert.Equal(3, SceneProbe.Events.Count);
    }

    [Fact]
    public void A_load_asked_for_while_one_runs_is_ignored_and_the_next_one_after_it_runs()
    {
        using var game = new FlowGame();
        var fired = new List<bool>();
        game.Bus.Subscribe<LoadingLevelSignal>(s => fired.Add(s.IsCompleted));

        // One request during the frames of a load, one from inside its own start announcement.
        var askedInside = false;
        game.Bus.Subscribe<LoadingLevelSignal>(s =>
        {
            // The flag limits this to one request. IsLoadLevel could not do that, since it still
            // reads true during the start announcement; if the inner request were accepted, its
            // own announcement would ask again without end.
            if (!s.IsCompleted && !askedInside)
            {
                askedInside = true;
                game.Loading.LoadScene(FlowGame.OtherKey);
            }
        });
        game.Loading.LoadScene(FlowGame.ThreeKey);
        game.Host.Frame();
        game.Loading.LoadScene(FlowGame.OtherKey);
        game.RunUntilLoaded();
        // Extra frames in which a request that had been queued instead of dropped would start and
        // add its events.
        game.Host.Frames(3);

        Assert.Equal(["load a", "load b", "load c"], SceneProbe.Events);
        // One pair of signals for three requests: the ignored ones are not announced either.
        Assert.Equal([false, true], fired);
        Assert.True(game.Loading.IsLoadLevel);

        game.Loading.LoadScene(FlowGame.OtherKey);
        game.RunUntilLoaded();

        Assert.Equal("load d", SceneProbe.Events[^1]);
    }

    [Fact]
    public void A_key_without_scenes_is_reported_and_the_load_still_ends()
    {
        using var game = new FlowGame();
        using var log = Log.Capture();

        game.Load("Level 99");

        Assert.Contains(log.Errors, e => e.Message.Contains("Level 99", StringComparison.Ordinal));
        Assert.True(game.Loading.IsLoadLevel);
        // An unknown key gives loading data with an empty list, not null, so the load runs through
        // to its end with nothing to do.
        Assert.Empty(game.Loading.CurrentLoadingData!.LoadingParameters);
    }

    [Fact]
    public void A_scene_that_fails_to_load_is_reported_and_the_rest_of_the_level_still_loads()
    {
        using var game = new FlowGame();
        using var log = Log.Capture();

        game.Load(FlowGame.BrokenKey);

        // The broken scene between a and c holds no probe, so it leaves no event of its own.
        Assert.Equal(["load a", "load c"], SceneProbe.Events);
        // The position in the message counts from one: the broken scene is second in its list.
        Assert.Contains(log.Errors, e => e.Message.Contains("Scene 2 of 'Broken'", StringComparison.Ordinal));
        Assert.True(game.Loading.IsLoadLevel);
        Assert.Null(game.Showing<LoadingScreen>());
    }

    [Fact]
    public void The_shipped_configuration_has_one_scene_list_per_level_key()
    {
        using var game = new FlowGame();
        var config = game.Container.Resolve<LoadingConfig>();

        for (var level = 1; level <= 7; level++)
        {
            var data = config.GetLevel(LevelKeys.LevelName(level));
            var first = Assert.Single(data.LoadingParameters);
            Assert.True(first.AssetReference.IsSet);
        }

        // Level 8 has no scenes, which fits the level flow, where level 7 is followed by level 2.
        Assert.Empty(config.GetLevel("Level 8").LoadingParameters);
    }

    [Fact]
    public void Three_scenes_fill_the_bar_in_thirds_each_from_its_own_start()
    {
        using var game = new FlowGame();
        var samples = new List<(int Loaded, float Fill)>();

        game.Loading.LoadScene(FlowGame.ThreeKey);
        // The condition is also the sampler: it is evaluated again and again during the load and
        // notes the bar whenever the screen is up. The event count equals the index of the scene
        // now loading, so with one scene loaded the fill must lie between 1/3 and 2/3.
        game.RunUntil(() =>
        {
            if (game.Showing<LoadingScreen>() is { } screen)
            {
                samples.Add((SceneProbe.Events.Count, screen.ProgressBar!.FillAmount));
            }

            return game.Loading.IsLoadLevel;
        });

        // While scene i loads the bar reads i/3 + p/3, p the scene's own progress below 1.
        Assert.All(samples, s => Assert.InRange(s.Fill, (s.Loaded / 3f) - 1e-4f, ((s.Loaded + 1) / 3f) + 1e-4f));
        // Every scene must have been caught while loading, or the range check could pass on a few
        // samples. A 3 would mean the bar was still sampled after the last scene had loaded.
        Assert.Equal([0, 1, 2], samples.Select(s => s.Loaded).Distinct().Order());
        // The samples equal their own sorted order, so the bar never moves back, not even from one
        // scene to the next.
        Assert.Equal(samples.Select(s => s.Fill).Order(), samples.Select(s => s.Fill));
        Assert.Contains(samples, s => s.Loaded == 2 && s.Fill >= (2 / 3f) - 1e-4f);
    }

    [Fact]
    public void The_level_signal_goes_false_before_the_loading_screen_shows_and_true_after_it_hides()
    {
        using var game = new FlowGame();
        // Done before subscribing, so the load under test has scenes to unload and only its
        // signals are recorded.
        game.Load(FlowGame.ThreeKey);
        var seen = new List<(bool Completed, bool ScreenUp)>();
        game.Bus.Subscribe<LoadingLevelSignal>(s => seen.Add((s.IsCompleted, game.Showing<LoadingScreen>() is not null)));

        game.Loading.LoadScene(FlowGame.OtherKey);
        game.RunUntil(() => game.Showing<LoadingScreen>() is not null);
        // When the screen comes up, the start has been announced once already, with no screen
        // showing at that moment.
        Assert.Equal([(false, false)], seen);
        game.RunUntilLoaded();

        Assert.Equal([(false, false), (true, false)], seen);
        // The hidden screen stays cached, so GetScreen still finds it although Showing returns
        // null.
        Assert.NotNull(game.UI.GetScreen<LoadingScreen>());
        Assert.True(game.UI.GetScreen<LoadingScreen>()!.DontDestroyOnLoad, "the loading card stays up while the scenes beneath it go");
    }

    [Fact]
    public void Only_the_first_load_starts_the_loading_sound_itself_and_every_load_stops_it()
    {
        using var game = new FlowGame();
        game.Loading.LoadScene(FlowGame.ThreeKey);
        // LoadScene leaves the manager busy when it returns, so idle here means the load has
        // ended; the assertion below then fails if no sound was heard.
        game.RunUntil(() => game.IsPlaying(AudioKeys.LoadingScreen) || game.Loading.IsLoadLevel);
        Assert.True(game.IsPlaying(AudioKeys.LoadingScreen));
        game.RunUntilLoaded();
        // Time for the sound to fade out, so that the next load starts in silence.
        game.Host.Seconds(1.5);
        Assert.False(game.IsPlaying(AudioKeys.LoadingScreen));

        game.Loading.LoadScene(FlowGame.OtherKey);
        var heard = false;
        game.RunUntil(() =>
        {
            // Collected over the whole load, because a sound that starts and stops on the way
            // would be missed by one check at the end.
            heard |= game.IsPlaying(AudioKeys.LoadingScreen);
            return game.Loading.IsLoadLevel;
        });

        Assert.False(heard, "later loads leave the sound to the level flow");
    }
}
