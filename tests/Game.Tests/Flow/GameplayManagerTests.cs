/*
 * Plays the level flow of GameplayManager in a full FlowGame: a test seeds the in-memory store,
 * lets the first level load, fires a GameplayResultSignal on the bus and then reads the store, the
 * screens, the sounds and the recorded analytics. A result is fired only after RunUntilLoaded,
 * because it belongs to a running level. The analytics events are static and are cleared by the
 * FlowGame constructor, so the lists read in a test start with its own game. Screens and reports
 * may come frames after the signal, which is why most checks on them wait first.
 */
using DeadRoute.Engine.Storage;
using Game.Audio;
using Game.Gameplay;
using Game.Loading;
using Game.UI;

namespace DeadRoute.Game.Tests.Flow;

public sealed class GameplayManagerTests
{
    /// <summary>
    /// Writes the loop key only for a non-zero loop, so Stored(3) starts from a store where that
    /// key is absent rather than zero. FlowGame runs the action after writing its own version and
    /// tutorial entries and before it creates the game.
    /// </summary>
    private static Action<InMemoryPreferences> Stored(int level, int loop = 0) => p =>
    {
        p.SetInt(LevelKeys.CurrentLevelKey, level);
        if (loop != 0)
        {
            p.SetInt(LevelKeys.LevelLoopKey, loop);
        }
    };

    [Fact]
    public void A_first_start_stores_level_one_flushed_and_loads_it_with_the_loading_sound()
    {
        using var game = new FlowGame(developmentMode: false);

        // No RunUntilLoaded has run yet: the constructor returns once the start scene is loaded,
        // and by then level 1 is stored and flushed. The loop key stays absent, while LevelLoop
        // still reads 0.
        Assert.Equal(1, game.Preferences.GetInt(LevelKeys.CurrentLevelKey));
        Assert.False(game.Preferences.HasKey(LevelKeys.LevelLoopKey));
        Assert.False(game.Preferences.HasUnsavedChanges);
        Assert.Equal(0, game.Gameplay.LevelLoop);

        // The manager can still be idle when the constructor returns, so the test waits for it to
        // go busy first. Otherwise the waits below would take that early idle state for a finished
        // load.
        game.RunUntil(() => !game.Loading.IsLoadLevel);
        // The wait also ends when the load does, so a missing sound fails the assertion below with
        // its message instead of running into the frame limit.
        game.RunUntil(() => game.IsPlaying(AudioKeys.LoadingScreen) || game.Loading.IsLoadLevel);
        Assert.True(game.IsPlaying(AudioKeys.LoadingScreen), "the loading manager plays the loading sound on the first load");
        game.RunUntil(() => game.Loading.IsLoadLevel);

        Assert.Equal("Level 1", game.ActiveScene);
        var start = Assert.Single(RecordedAnalytics.Of("level_start"));
        Assert.Equal(1, start["level_number"]);
        Assert.Equal("Level 1", start["level_name"]);
        Assert.Equal(1, start["level_count"]);
        Assert.Equal(0, start["level_loop"]);
    }

    /// <summary>
    /// Each row is the stored level and loop, the pair expected after the win, then the passed and
    /// the next level number. Level 7 is followed by level 2 of the next loop: for (7, 1) the
    /// passed number is 7 + 6 * 1 = 13, the store moves to (2, 2), and the next number is 2 + 6 * 2
    /// = 14.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 2, 0, 1, 2)]
    [InlineData(6, 0, 7, 0, 6, 7)]
    [InlineData(7, 0, 2, 1, 7, 8)]
    [InlineData(7, 1, 2, 2, 13, 14)]
    [InlineData(3, 1, 4, 1, 9, 10)]
    public void A_win_advances_the_stored_level_and_the_screen_and_reports_name_the_passed_level(
        int level, int loop, int nextLevel, int nextLoop, int passedNumber, int nextNumber)
    {
        using var game = new FlowGame(developmentMode: false, store: Stored(level, loop));
        game.RunUntilLoaded();
        // Taken after the load, so that a higher count further down can only come from the win.
        var saves = game.Preferences.SaveCount;

        game.Bus.Fire(new GameplayResultSignal(true, 73, 4));
        var win = game.WaitFor<WinScreen>();

        // The store has already moved on while the card is still open; closing the card only loads
        // what is stored here.
        Assert.Equal(nextLevel, game.Preferences.GetInt(LevelKeys.CurrentLevelKey));
        Assert.Equal(nextLoop, game.Preferences.GetInt(LevelKeys.LevelLoopKey));
        Assert.False(game.Preferences.HasUnsavedChanges);
        Assert.True(game.Preferences.SaveCount > saves);
        Assert.Contains($">{passedNumber}</color> day", win.TextMesh!.Text, StringComparison.Ordinal);
        Assert.True(game.IsPlaying(AudioKeys.LoadingScreen) || game.Audio.IsKeyInUse(AudioKeys.LoadingScreen));
        game.RunUntil(() => RecordedAnalytics.Of("level_finish").Count == 1);
        var start = RecordedAnalytics.Of("level_start")[0];
        // The report is read after the store has advanced, yet it must carry the level and loop
        // that were played, not the new ones.
        var finish = RecordedAnalytics.Of("level_finish")[0];
        Assert.Equal(passedNumber, start["level_number"]);
        Assert.Equal(passedNumber, finish["level_number"]);
        Assert.Equal(LevelKeys.LevelName(level), finish["level_name"]);
        Assert.Equal(loop, finish["level_loop"]);
        Assert.Equal("win", finish["result"]);
        Assert.Equal(73, finish["hp_count"]);
        Assert.Equal(4, finish["ammo_count"]);

        win.OnNextLevelClick();
        game.RunUntilLoaded();

        Assert.Equal(LevelKeys.LevelName(nextLevel), game.ActiveScene);
        var next = RecordedAnalytics.Of("level_start")[1];
        Assert.Equal(nextNumber, next["level_number"]);
        Assert.Equal(LevelKeys.LevelName(nextLevel), next["level_name"]);
        // level_count counts starts in this game, so it is 2 on every row, whatever the level
        // number.
        Assert.Equal(2, next["level_count"]);
        Assert.Equal(nextLoop, next["level_loop"]);
    }

    [Fact]
    public void A_stored_level_above_seven_wraps_to_two_with_one_more_loop_on_the_next_win()
    {
        // A level above 7 does not exist: the save is repaired to 7 at start, which is what plays and is won.
        using var game = new FlowGame(developmentMode: false, store: Stored(9));
        game.RunUntilLoaded();
        Assert.Equal(LevelKeys.LevelName(7), game.ActiveScene);

        game.Bus.Fire(new GameplayResultSignal(true, 100, 0));
        var win = game.WaitFor<WinScreen>();

        // The win is counted from the repaired level: 7 in loop 0 goes to 2 in loop 1, and the
        // card shows 7, not 9.
        Assert.Equal(2, game.Preferences.GetInt(LevelKeys.CurrentLevelKey));
        Assert.Equal(1, game.Preferences.GetInt(LevelKeys.LevelLoopKey));
        Assert.Contains(">7</color> days", win.TextMesh!.Text, StringComparison.Ordinal);
    }

    /// <summary>
    /// Level and loop are repaired separately: a level below 1 becomes 1, one above 7 becomes 7, a
    /// negative loop becomes 0 and a huge one the maximum. So (4, -3) keeps its level 4, and (99,
    /// 2) keeps its loop 2.
    /// </summary>
    [Theory]
    [InlineData(-1, 0, 1, 0)]
    [InlineData(0, 0, 1, 0)]
    [InlineData(8, 0, 7, 0)]
    [InlineData(99, 2, 7, 2)]
    [InlineData(int.MaxValue, 0, 7, 0)]
    [InlineData(int.MinValue, 0, 1, 0)]
    [InlineData(4, -3, 4, 0)]
    [InlineData(5, int.MaxValue, 5, SavedProgressRepair.MaxLevelLoop)]
    public void A_saved_level_or_loop_out_of_range_is_repaired_with_a_warning_and_its_level_loads(int level, int loop, int playedLevel, int playedLoop)
    {
        // Opened before the game is created, because the repair and its warning belong to the
        // game's start.
        using var log = DeadRoute.Engine.Diagnostics.Log.Capture();
        using var game = new FlowGame(developmentMode: false, store: p =>
        {
            // Both keys are written directly, since Stored would leave out a loop of 0.
            p.SetInt(LevelKeys.CurrentLevelKey, level);
            p.SetInt(LevelKeys.LevelLoopKey, loop);
        });
        game.RunUntilLoaded();

        Assert.Equal(LevelKeys.LevelName(playedLevel), game.ActiveScene);
        Assert.Equal(playedLevel, game.Preferences.GetInt(LevelKeys.CurrentLevelKey));
        Assert.Equal(playedLoop, game.Preferences.GetInt(LevelKeys.LevelLoopKey));
        Assert.False(game.Preferences.HasUnsavedChanges);
        Assert.Contains(log.Warnings, w => w.Message.StartsWith("Saved progress:", StringComparison.Ordinal));
        var start = Assert.Single(RecordedAnalytics.Of("level_start"));
        Assert.Equal(GameplayManager.GetLevelNumber(playedLevel, playedLoop), start["level_number"]);
        // Guards against overflow: with an unrepaired loop of int.MaxValue, 5 + 6 * loop wraps
        // round to -1 in unchecked 32-bit arithmetic.
        Assert.True((int)start["level_number"] > 0);
    }

    [Fact]
    public void A_saved_level_of_the_wrong_type_counts_as_unusable_and_becomes_level_one()
    {
        using var log = DeadRoute.Engine.Diagnostics.Log.Capture();
        using var game = new FlowGame(developmentMode: false, store: p => p.SetString(LevelKeys.CurrentLevelKey, "three"));
        game.RunUntilLoaded();

        Assert.Equal(LevelKeys.LevelName(1), game.ActiveScene);
        Assert.Equal(1, game.Preferences.GetInt(LevelKeys.CurrentLevelKey));
        // The warning has to quote the unusable value itself, here the text stored under a key
        // that is read as a number.
        Assert.Contains(log.Warnings, w => w.Message.Contains("'three'", StringComparison.Ordinal));
    }

    [Fact]
    public void A_loss_keeps_the_level_and_closing_the_card_replays_it_with_the_loading_sound_counting_one_more_start()
    {
        using var game = new FlowGame(developmentMode: false, store: Stored(3));
        game.RunUntilLoaded();
        game.Host.Seconds(1.5); // the first load's sound fades out
        // Silence must be certain here, or the tail of the first load's sound would be mistaken
        // for one started by the loss.
        Assert.False(game.IsPlaying(AudioKeys.LoadingScreen));
        var saves = game.Preferences.SaveCount;

        game.Bus.Fire(new GameplayResultSignal(false, 0, 0));
        var lose = game.WaitFor<LoseScreen>();
        game.RunUntil(() => game.IsPlaying(AudioKeys.DeathScreen));

        Assert.Equal(3, game.Preferences.GetInt(LevelKeys.CurrentLevelKey));
        // A loss does not save at all: the count is unchanged, not just the level.
        Assert.Equal(saves, game.Preferences.SaveCount);
        Assert.False(game.IsPlaying(AudioKeys.LoadingScreen));
        game.RunUntil(() => RecordedAnalytics.Of("level_finish").Count == 1);
        var finish = RecordedAnalytics.Of("level_finish")[0];
        Assert.Equal("lose", finish["result"]);
        Assert.Equal(3, finish["level_number"]);
        Assert.Equal(1, finish["level_count"]);

        lose.OnRestartLevelClick();
        // Checked without a frame in between, so the click itself has to stop the death sound. The
        // loading sound follows only now, whereas after a win it is already in use while the card
        // shows.
        Assert.False(game.IsPlaying(AudioKeys.DeathScreen));
        game.RunUntil(() => game.IsPlaying(AudioKeys.LoadingScreen));
        game.RunUntilLoaded();

        Assert.Equal("Level 3", game.ActiveScene);
        Assert.Equal(2, game.Gameplay.LevelCount);
        var replay = RecordedAnalytics.Of("level_start")[1];
        Assert.Equal(3, replay["level_number"]);
        Assert.Equal(2, replay["level_count"]);

        // A second close of the same (cached) card does not load again: the handler was detached.
        SceneProbe.Events.Clear();
        var loadsBefore = RecordedAnalytics.Of("level_start").Count;
        lose.Hide();
        // Gives a wrongly started load time to show itself; being idle right after Hide would
        // prove little.
        game.Host.Frames(30);
        Assert.True(game.Loading.IsLoadLevel);
        Assert.Equal(loadsBefore, RecordedAnalytics.Of("level_start").Count);
    }

    [Fact]
    public void The_finish_report_counts_the_level_time_in_whole_seconds_on_the_wall_clock()
    {
        using var game = new FlowGame(developmentMode: false, store: Stored(2));
        game.RunUntilLoaded();

        // The clock jumps once the level is loaded and before the result is fired, so the whole
        // 41.2 s falls inside the reported time.
        game.Host.Clock.Advance(41.2);
        game.Bus.Fire(new GameplayResultSignal(true, 50, 0));
        game.RunUntil(() => RecordedAnalytics.Of("level_finish").Count == 1);

        // 41.2 s by hand plus the few frames the win card takes to appear.
        Assert.Equal(41, RecordedAnalytics.Of("level_finish")[0]["time"]);
    }

    [Fact]
    public void The_result_hides_the_base_hud_twice_and_closes_the_ammo_and_blood_screens()
    {
        using var game = new FlowGame(developmentMode: false, store: Stored(4));
        game.RunUntilLoaded();
        var hud = new List<bool>();
        // Subscribed after the load, so signals sent while the level was loading are not in the
        // list.
        game.Bus.Subscribe<BaseScreenActiveSignal>(s => hud.Add(s.IsActive));
        game.Bus.Fire(new LowAmmoSignal(true));
        game.Bus.Fire(new NoAmmoSignal(true));
        game.Bus.Fire(new BloodScreenSignal());
        // All three screens must be up first, or the null checks at the end would pass without
        // anything having been closed.
        game.RunUntil(() => game.Showing<LowAmmoScreen>() is not null && game.Showing<NoAmmoScreen>() is not null && game.Showing<BloodScreen>() is not null);

        game.Bus.Fire(new GameplayResultSignal(false, 0, 0));
        // The first hide arrives inside Fire, before any frame runs; indexing an empty list would
        // throw here. The second comes in a later frame and is waited for below.
        Assert.False(hud[0]);
        game.WaitFor<LoseScreen>();
        game.RunUntil(() => hud.Count == 2);

        Assert.Equal([false, false], hud);
        Assert.Null(game.Showing<LowAmmoScreen>());
        Assert.Null(game.Showing<NoAmmoScreen>());
        Assert.Null(game.Showing<BloodScreen>());
    }

    [Fact]
    public void The_hud_signals_show_and_hide_their_screens()
    {
        using var game = new FlowGame(developmentMode: false, store: Stored(5));
        game.RunUntilLoaded();

        game.Bus.Fire(new FadeScreenSignal(true));
        game.WaitFor<FadeScreen>();
        game.Bus.Fire(new FadeScreenSignal(false));
        // Hiding is checked with no frame after the signal, so it must take effect inside Fire.
        // Showing may take frames, hence WaitFor.
        Assert.Null(game.Showing<FadeScreen>());

        game.Bus.Fire(new LowAmmoSignal(true));
        game.WaitFor<LowAmmoScreen>();
        game.Bus.Fire(new LowAmmoSignal(false));
        Assert.Null(game.Showing<LowAmmoScreen>());

        game.Bus.Fire(new BloodScreenSignal());
        var blood = game.WaitFor<BloodScreen>();
        // This signal carries no on/off flag, so only the animator's "hide" parameter is checked,
        // not a second signal that closes the screen.
        var animator = blood.SceneObject.GetComponent<DeadRoute.Engine.Animation.Animator>();
        Assert.NotNull(animator);
        Assert.True(animator.HasParameter("hide"));
    }

    /// <summary>
    /// A loop replays the six levels 2 to 7, so level 2 of loop 1 is number 8, right after 7, and
    /// level 2 of loop 3 is 2 + 3 * 6 = 20.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 1)]
    [InlineData(2, 1, 8)]
    [InlineData(7, 1, 13)]
    [InlineData(2, 3, 20)]
    public void The_level_number_adds_six_for_every_loop(int level, int loop, int number) =>
        Assert.Equal(number, GameplayManager.GetLevelNumber(level, loop));
}
