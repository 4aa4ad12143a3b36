/*
 * Builds the game from its shipped content on a headless host and checks that the parts work
 * together. Both tests load the start scene first, running frames until the load is done, and only
 * then resolve managers from the container. The first checks the wiring: object graph, shared
 * instances, subscriber counts and signals. The second follows loot through a won and a lost
 * level, using only bus signals and the inventory. Preferences are kept in memory, so each test
 * starts with an empty store and can read what was saved.
 */
using DeadRoute.Engine.Assets;
using DeadRoute.Engine.Content;
using DeadRoute.Engine.Diagnostics;
using DeadRoute.Engine.Injection;
using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.Storage;
using DeadRoute.Engine.Testing;
using Game.Gameplay;
using Game.Inventory;
using Game.Item;
using Game.Loading;
using Game.Save;
using Services.Assets;

namespace DeadRoute.Game.Tests.Core;

public sealed class GameBaseTests
{
    // Every signal the start scene's installers declare, with a value to fire.
    private static readonly object[] DeclaredSignals =
    [
        new GameplayResultSignal(false, 0, 0), new ShootModeSignal(true), new LowAmmoSignal(true), new NoAmmoSignal(true),
        new BloodScreenSignal(), new FadeScreenSignal(true), new BaseScreenActiveSignal(true), new HideShootingSignal(true),
        new AimActivateSignal(3), new AimAnimatorControllerSignal("Shot"), new ReloadButtonEnabledSignal(true),
        new WeaponUISignal(1), new MolotovButtonEnabledSignal(true), new AmmoCountSignal(0, 24, 6, false),
        new ActiveWeaponPanelSignal(true), new ShotSignal(true), new HealingSignal(true),
        new SaveLevelParameterSignal("Loop", "loop"), new SaveForceParameterSignal("Health", "90"),
        new LoadingLevelSignal(false), new InventoryChangedSignal("Bottle", 1, 1, true),
        new global::Game.Craft.CraftModeSignal(false), new global::Game.Craft.CraftUnlockSignal(new global::Game.Craft.RecipeData()),
    ];

    [Fact]
    public void The_shipped_start_scene_builds_the_whole_composition_and_its_object_graph_resolves()
    {
        using var host = new HeadlessHost();
        var preferences = new InMemoryPreferences();
        // Opened before the game is built, so that errors logged during construction are caught
        // too.
        using var log = Log.Capture();
        using var game = new GameBase(host.World, ContentPaths.SearchUpward(AppContext.BaseDirectory)!, preferences);

        var load = game.LoadStartScene();
        // Frames alone are not enough: the short sleep gives loading outside the frame loop time
        // to get on. The limit keeps a stuck load from hanging the test, and the status check
        // below then fails.
        for (var i = 0; i < 20000 && !load.IsDone; i++)
        {
            host.Frame();
            Thread.Sleep(1);
        }

        Assert.Equal(AssetStatus.Succeeded, load.Status);
        Assert.Empty(log.Errors);
        var container = game.Container;
        // Gathers each component type in the scene once, inactive objects included, and adds
        // SignalFire by hand so that it is checked whether or not the scene holds one.
        var sceneTypes = load.Scene!.RootObjects
            .SelectMany(root => root.GetComponentsInChildren<Component>(includeInactive: true))
            .Select(c => c.GetType())
            .Append(typeof(SignalFire))
            .Distinct()
            .ToArray();
        // Checks these types against the container's bindings, so a missing one shows up here and
        // not when a level first needs it.
        container.Validate(sceneTypes);

        // The platform pieces and the managers of the installers, each one instance.
        Assert.Same(host.World, container.Resolve<DeadRoute.Engine.World>());
        Assert.Same(game.Catalogue, container.Resolve<AssetCatalogue>());
        Assert.Same(preferences, container.Resolve<IPreferences>());
        // The class and its interface must lead to one object; two would each keep their own
        // state.
        Assert.Same(container.Resolve<AssetsService>(), container.Resolve<IAssetsService>());
        Assert.Equal(3, container.ResolveAll<IAssetsProvider>().Count);
        Assert.NotNull(container.Resolve<AssetsManager>());
        Assert.NotNull(container.Resolve<ItemManager>().GetItem("AmmoPistol"));

        // The start-up pass ran: the save store stamped the store and the managers subscribed.
        Assert.Equal(SaveManager.CurrentVersion, preferences.GetFloat(SaveManager.VersionKey));
        var bus = container.Resolve<SignalBus>();
        // The level result: the save store and the level flow; the level load: inventory, crafting, the level flow
        // and the advertisements interval.
        Assert.Equal(2, bus.SubscriberCount<GameplayResultSignal>());
        // The counts are exact: a manager that starts or stops listening to these signals changes
        // them, and this test has to follow.
        Assert.Equal(4, bus.SubscriberCount<LoadingLevelSignal>());
        Assert.NotNull(container.Resolve<global::Game.Craft.CraftManager>().Recipes);
        Assert.NotNull(container.Resolve<GameplayManager>());

        // Every declared signal may be fired with nobody listening.
        foreach (var signal in DeclaredSignals)
        {
            // Looks the signal up by its runtime type, because the array holds plain objects; the
            // type name tells which one failed.
            Assert.True(bus.IsDeclared(signal.GetType()), signal.GetType().Name);
            bus.Fire(signal);
        }

        // A second look at the log, now for errors from the handlers that did react to the
        // signals.
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void A_level_won_through_the_real_composition_keeps_its_loot_and_a_lost_one_gives_it_back()
    {
        using var host = new HeadlessHost();
        var preferences = new InMemoryPreferences();
        using var game = new GameBase(host.World, ContentPaths.SearchUpward(AppContext.BaseDirectory)!, preferences);
        var load = game.LoadStartScene();
        for (var i = 0; i < 20000 && !load.IsDone; i++)
        {
            host.Frame();
            Thread.Sleep(1);
        }

        var bus = game.Container.Resolve<SignalBus>();
        var inventory = game.Container.Resolve<InventoryManager>();
        inventory.Add("Bottle", 2);
        bus.Fire(new GameplayResultSignal(true, 100, 0));
        // Winning writes the count to the store as text, under the item's name with an "item:"
        // prefix.
        Assert.Equal("2", preferences.GetString("item:Bottle"));

        // The count is now 5, of which only the 2 from the won level are saved.
        inventory.Add("Bottle", 3);
        bus.Fire(new GameplayResultSignal(false, 0, 0));
        // The next level load follows the result, as in play; after both signals the unsaved 3
        // must be gone and the count back at 2.
        bus.Fire(new LoadingLevelSignal(false));

        Assert.Equal(2, inventory.GetCount("Bottle"));
    }
}
