/*
 * Follows screens through UIManager: creation, caching, preparing, hiding, release with a level
 * and the move to a new container. UiGame sets the manager up over the shipped configuration, and
 * each test decides when level containers come and go. The win and lose screens live under the
 * level's container, the loading screen under the persistent one. ShowScreen and PrepareScreen
 * return tasks that may need several frames, so tests wait through Show or Await, which run frames
 * until the task is done. Ui.Screens is the cache that most assertions read.
 */
using System.Numerics;
using DeadRoute.Engine.Diagnostics;
using DeadRoute.Engine.UI;
using Game.UI;

namespace DeadRoute.Game.Tests.UI;

public sealed class UIManagerTests
{
    [Fact]
    public void Showing_a_screen_twice_creates_it_once_and_shows_the_cached_instance_the_second_time()
    {
        using var game = new UiGame();
        var level = game.AddLevelContainer();
        var shows = 0;

        var first = game.Show<WinScreen>();
        // Subscribed after the first show, so the count of 1 below belongs to the second show
        // alone. It proves that showing a cached screen raises the event again.
        first.OnShowed += _ => shows++;
        first.Hide();
        var second = game.Show<WinScreen>();

        Assert.Same(first, second);
        Assert.Single(game.Ui.Screens);
        Assert.True(second.SceneObject.ActiveSelf);
        Assert.Equal(1, shows);
        Assert.Same(level.Transform, second.Transform.Parent);
        Assert.Same(second, game.Ui.GetScreen<WinScreen>());
    }

    [Fact]
    public void Requests_made_while_a_screen_is_still_being_instantiated_share_that_one_screen()
    {
        using var game = new UiGame();
        game.AddLevelContainer();
        // The value is thrown away; the read matters for its timing. Whatever building this map
        // loads is loaded before the files are cleared below, not in the middle of the first
        // request.
        _ = game.Container.Resolve<UIConfig>().UIScreens;

        // Templates read from disk again take a few frames to instantiate.
        game.Catalogue.Files.Clear();
        game.Catalogue.Loader.Forget("ui/no-ammo-screen.json");
        var first = game.Ui.ShowScreen<NoAmmoScreen>();
        // No frame runs between the two requests, so the second is made while the first is still
        // loading and the cache cannot answer it yet.
        var second = game.Ui.ShowScreen<NoAmmoScreen>();
        // Guards the premise of the test: had the first request completed at once, the second
        // would merely have found a cached screen.
        Assert.False(first.IsCompleted);

        Assert.Same(game.Await(first), game.Await(second));
        Assert.Single(game.Ui.Screens);

        // Forgotten only now: files read ahead while the first screen loaded must not make this one instant.
        game.Catalogue.Files.Clear();
        game.Catalogue.Loader.Forget("ui/low-ammo-screen.json");
        // Preparing alone leaves a screen hidden. With a show joining the same load, the one
        // instance must end up active, and the cache grows from one screen to two, not three.
        var prepare = game.Ui.PrepareScreen<LowAmmoScreen>();
        var show = game.Ui.ShowScreen<LowAmmoScreen>();
        Assert.False(prepare.IsCompleted);
        game.Await(prepare);
        var low = game.Await(show)!;
        Assert.Equal(2, game.Ui.Screens.Count);
        Assert.True(low.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_prepared_screen_is_created_hidden_and_a_later_show_activates_that_instance()
    {
        using var game = new UiGame();
        game.AddLevelContainer();

        game.Await(game.Ui.PrepareScreen<LoseScreen>());
        var prepared = game.Ui.GetScreen<LoseScreen>()!;
        Assert.False(prepared.SceneObject.ActiveSelf);

        var showed = new List<UIScreen>();
        prepared.OnShowed += showed.Add;
        // Preparing a screen that is already cached must neither create another nor show it; the
        // single entry in the list at the end comes from the Show that follows.
        game.Await(game.Ui.PrepareScreen<LoseScreen>());
        var shown = game.Show<LoseScreen>();

        Assert.Same(prepared, shown);
        Assert.Single(game.Ui.Screens);
        Assert.True(shown.SceneObject.ActiveInHierarchy);
        Assert.Equal([shown], showed);
    }

    [Fact]
    public void Hiding_what_is_not_cached_does_nothing()
    {
        using var game = new UiGame();
        game.AddLevelContainer();

        game.Ui.HideScreen<WinScreen>();
        Assert.Empty(game.Ui.Screens);

        var cached = game.Show<WinScreen>();
        // Made directly on the host, so it has the right class but is not the instance the manager
        // caches.
        var stranger = game.Host.CreateObject("Stranger").AddComponent<WinScreen>();
        var hidden = 0;
        cached.OnHided += _ => hidden++;
        stranger.OnHided += _ => hidden++;

        game.Ui.HideScreen<WinScreen>(stranger);
        game.Ui.HideScreen<LoseScreen>();

        Assert.True(stranger.SceneObject.ActiveSelf);
        Assert.True(cached.SceneObject.ActiveSelf);
        Assert.Equal(0, hidden);
        // ContainScreen goes by class: with a WinScreen cached, another WinScreen counts and a
        // LoseScreen does not. HideScreen is stricter and acts on the cached instance alone, as
        // the stranger staying active above shows.
        Assert.False(game.Ui.ContainScreen<WinScreen>(game.Host.CreateObject("Other").AddComponent<LoseScreen>()));
        Assert.True(game.Ui.ContainScreen<WinScreen>(stranger));

        game.Ui.HideScreen<WinScreen>(cached);
        Assert.False(cached.SceneObject.ActiveSelf);
        Assert.Equal(1, hidden);
    }

    [Fact]
    public void A_screen_class_without_a_contract_yields_no_screen()
    {
        // No level container is needed here, since the request ends with null before any screen is
        // made.
        using var game = new UiGame();

        Assert.Null(game.Await(game.Ui.ShowScreen<BaseScreen>()));
        Assert.Empty(game.Ui.Screens);
    }

    [Fact]
    public void Unloading_the_level_releases_its_screens_and_keeps_the_persistent_ones_under_the_persistent_container()
    {
        using var game = new UiGame();
        // Capturing starts before the level exists, so errors logged while it loads would also
        // fail the check for an empty log.
        using var log = Log.Capture();
        var level = game.AddLevelContainer();
        var win = game.Show<WinScreen>();
        var blood = game.Show<BloodScreen>();
        var loading = game.Show<LoadingScreen>();
        var persistent = game.Ui.DontDestroyableContainer!;
        Assert.Same(persistent.Transform, loading.Transform.Parent);

        game.RemoveLevelContainer(level);
        game.Host.Frame();

        Assert.Equal([loading], game.Ui.Screens);
        Assert.True(win.SceneObject.IsDestroyed);
        Assert.True(blood.SceneObject.IsDestroyed);
        Assert.False(loading.SceneObject.IsDestroyed);
        Assert.Same(persistent.Transform, loading.Transform.Parent);
        Assert.Contains(persistent.SceneObject, game.Host.World.Scenes.Persistent.RootObjects);
        // Destroying the objects is not enough: the catalogue's reference has to be given back
        // too, or the asset would stay held after its level is gone.
        Assert.Equal(0, game.Catalogue.ReferenceCount("e80d892d435c427cadfa537fe713ea6f"));
        Assert.Empty(log.Errors);

        // The next level gets a fresh win screen.
        var next = game.AddLevelContainer();
        var again = game.Show<WinScreen>();
        Assert.NotSame(win, again);
        Assert.Same(next.Transform, again.Transform.Parent);
    }

    [Fact]
    public void A_persistent_screen_asked_for_during_start_up_waits_for_the_persistent_container()
    {
        // Skipping the wait leaves the persistent container still loading, which the next
        // assertion confirms. Show then runs the frames in which both the container and the screen
        // arrive.
        using var game = new UiGame(waitForPersistentContainer: false);
        Assert.Null(game.Ui.DontDestroyableContainer);

        var loading = game.Show<LoadingScreen>();

        Assert.NotNull(game.Ui.DontDestroyableContainer);
        Assert.Same(game.Ui.DontDestroyableContainer.Transform, loading.Transform.Parent);
    }

    [Fact]
    public void A_new_level_container_takes_the_surviving_level_screens_with_the_full_stretch_layout()
    {
        using var game = new UiGame();
        var first = game.AddLevelContainer();
        var lose = game.Show<LoseScreen>();
        var loading = game.Show<LoadingScreen>();
        var rect = lose.GetComponent<RectTransform>()!;
        // These values all differ from the stretched layout, so each assertion below proves that
        // the field was reset and not that it kept a default.
        rect.AnchorMin = new Vector2(0.2f, 0.3f);
        rect.AnchorMax = new Vector2(0.4f, 0.6f);
        rect.Pivot = new Vector2(0, 1);
        rect.SizeDelta = new Vector2(50, 70);
        lose.Transform.LocalPosition = new Vector3(12, -30, 4);
        lose.Transform.LocalScale = new Vector3(2, 2, 2);

        // The first container still exists at this point. The new one registers itself on
        // injection and takes over the lose screen, while the loading screen stays where it is.
        var second = game.AddLevelContainer();

        Assert.Same(second.Transform, lose.Transform.Parent);
        Assert.Equal(new Vector2(0.5f, 0.5f), rect.Pivot);
        Assert.Equal(Vector2.Zero, rect.AnchorMin);
        Assert.Equal(Vector2.One, rect.AnchorMax);
        Assert.Equal(Vector2.Zero, rect.OffsetMin);
        Assert.Equal(Vector2.Zero, rect.OffsetMax);
        Assert.Equal(Vector3.Zero, lose.Transform.LocalPosition);
        Assert.Equal(Vector3.One, lose.Transform.LocalScale);
        // Anchors from 0 to 1 with zero offsets make the rectangle exactly as large as its parent,
        // whatever size delta it had before.
        Assert.Equal(second.GetComponent<RectTransform>()!.Size, rect.Size);
        Assert.Same(game.Ui.DontDestroyableContainer!.Transform, loading.Transform.Parent);

        // The old container no longer releases anything when it goes.
        game.RemoveLevelContainer(first);
        Assert.Contains(lose, game.Ui.Screens);
        Assert.False(lose.SceneObject.IsDestroyed);
    }
}
