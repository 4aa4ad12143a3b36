/*
 * Runs CraftManager with real save and inventory managers over an in-memory store and checks how
 * recipes unlock, persist and are crafted. Inventory changes, craft requests, level results and
 * level loads reach the managers as signals on one shared bus. The constructor declares those
 * signals and the items; Create then builds the managers, and calling it twice in a test imitates
 * a restart on the same store.
 */
using DeadRoute.Engine.Injection;
using DeadRoute.Engine.Storage;
using DeadRoute.Game.Tests.Flow;
using Game.Analytics;
using Game.Craft;
using Game.Gameplay;
using Game.Inventory;
using Game.Item;
using Game.Loading;
using Game.PointsOfInterest.Behavior;
using Game.Save;
using Game.UI;
using Services.Analytics;

namespace DeadRoute.Game.Tests.Craft;

public sealed class CraftManagerTests
{
    private readonly InMemoryPreferences _store = new();
    private readonly SignalBus _bus = new();
    private readonly List<CraftUnlockSignal> _unlocks = [];
    private readonly ItemManager _items = new();
    /// <summary>
    /// Unlocks by itself as soon as two A and one B are held.
    /// </summary>
    private readonly RecipeData _fire = new()
    {
        Name = "Fire Bomb",
        InItems = [new ItemOperationData("A", 2), new ItemOperationData("B", 1)],
        OutItem = new ItemOperationData("C", 1),
        AvailableImmediately = true,
    };

    /// <summary>
    /// Needs just one B, but is not available immediately, so holding B must not unlock it; only
    /// AddRecipe or a saved unlock does.
    /// </summary>
    private readonly RecipeData _kit = new()
    {
        Name = "Kit",
        InItems = [new ItemOperationData("B", 1)],
        OutItem = new ItemOperationData("C", 1),
        AvailableImmediately = false,
    };

    /// <summary>
    /// Set by Create, and replaced by a second call, so these fields belong to the newest set of
    /// managers.
    /// </summary>
    private SaveManager _save = null!;
    private InventoryManager _inventory = null!;

    public CraftManagerTests()
    {
        _bus.DeclareSignal<GameplayResultSignal>();
        _bus.DeclareSignal<SaveLevelParameterSignal>();
        _bus.DeclareSignal<SaveForceParameterSignal>();
        _bus.DeclareSignal<LoadingLevelSignal>();
        _bus.DeclareSignal<InventoryChangedSignal>();
        _bus.DeclareSignal<CraftModeSignal>();
        _bus.DeclareSignal<CraftItemSignal>();
        _bus.DeclareSignal<CraftUnlockSignal>();
        _bus.Subscribe<CraftUnlockSignal>(_unlocks.Add);
        // The stack limit of 1 on C lets a second craft run into a full stack.
        _items.Construct(new ItemConfig([
            new("A", new ItemData { Name = "A" }),
            new("B", new ItemData { Name = "B" }),
            new("C", new ItemData { Name = "C", StackLimit = 1 }),
        ]));
        // The recorded events are static and would otherwise carry over from another test.
        RecordedAnalytics.Events.Clear();
    }

    /// <summary>
    /// Builds in order of dependence: saves, then the inventory that reads them, then crafting on
    /// top of both. Nothing here unsubscribes the managers of an earlier call, so after a second
    /// call both sets hear the bus.
    /// </summary>
    private CraftManager Create()
    {
        _save = new SaveManager();
        _save.Construct(_bus, _store);
        _save.Initialize();
        _inventory = new InventoryManager();
        _inventory.Construct(_items, _save, _bus);
        _inventory.Initialize();
        var analytics = new AnalyticsManager();
        analytics.Construct(new AnalyticsService([new RecordedAnalytics()]));
        var craft = new CraftManager();
        craft.Construct(_inventory, new UIManager(), _save, analytics, _bus, new RecipeConfig([new("Fire", _fire), new("Kit", _kit)]));
        craft.Initialize();
        return craft;
    }

    [Fact]
    public void Holding_every_input_the_first_time_unlocks_once_saves_and_marks_new()
    {
        var craft = Create();
        _inventory.Add("B", 1);
        _inventory.Add("A", 1);
        Assert.Empty(_unlocks);

        // The second A completes the inputs. Before it, one A and one B were one short.
        _inventory.Add("A", 1);

        Assert.Equal([new CraftUnlockSignal(_fire)], _unlocks);
        Assert.Same(_fire, craft.Recipes["Fire"]);
        Assert.True(craft.IsNewRecipe(_fire));
        Assert.Equal("1", _save.GetParameter("recipe:Fire", "0"));

        _inventory.Add("A", 3);
        _inventory.Add("B", 1);
        Assert.Single(_unlocks);

        // The recipe that waits for level content stays locked, whatever is held.
        Assert.False(craft.Recipes.ContainsKey("Kit"));
        // By now B, the sole input of Kit, is held, so it is the AvailableImmediately flag that
        // keeps it locked. It still counts as one that can be unlocked.
        Assert.True(craft.CanUnlockedRecipe("Kit"));
    }

    [Fact]
    public void Level_content_unlocks_a_recipe_with_an_empty_inventory_and_ignores_unknown_or_repeated_ids()
    {
        var craft = Create();
        var behavior = new AddRecipeBehavior { RecipeId = "Kit" };
        behavior.Construct(craft);
        var calls = 0;

        behavior.Execute(() => calls++);
        // Neither a known recipe added again nor an unknown id throws or sends a second unlock
        // signal.
        craft.AddRecipe("Kit");
        craft.AddRecipe("Nothing");

        Assert.Equal(1, calls);
        Assert.Equal([new CraftUnlockSignal(_kit)], _unlocks);
        Assert.True(craft.IsNewRecipe(_kit));
        craft.ReleaseNewRecipe(_kit);
        Assert.False(craft.IsNewRecipe(_kit));
        Assert.Equal(["Kit"], craft.Recipes.Keys);
    }

    [Fact]
    public void A_craft_short_of_an_input_changes_nothing_and_a_full_one_takes_inputs_gives_output_and_reports()
    {
        var craft = Create();
        _inventory.Add("A", 3);

        _bus.Fire(new CraftItemSignal(_fire));
        // Three A would cover that input, but B is missing. Nothing is taken, so a craft must
        // check all its inputs before removing the first.
        Assert.Equal(3, _inventory.GetCount("A"));
        Assert.Equal(0, _inventory.GetCount("C"));
        Assert.Empty(RecordedAnalytics.Of(CraftManager.CraftItemEvent));

        _inventory.Add("B", 1);
        _bus.Fire(new CraftItemSignal(_fire));

        // Three A less the two used leave one. The last B is gone, and an item at zero no longer
        // counts as contained.
        Assert.Equal(1, _inventory.GetCount("A"));
        Assert.False(_inventory.ContainsItem("B"));
        Assert.Equal(1, _inventory.GetCount("C"));
        var sent = Assert.Single(RecordedAnalytics.Of("CraftItem"));
        // The recipe is called "Fire Bomb"; the reported name drops the space.
        Assert.Equal(new Dictionary<string, object> { ["item_name"] = "FireBomb" }, sent);

        // The output is already at its stack limit: the inputs still go, the output is refused.
        _inventory.Add("A", 1);
        _inventory.Add("B", 1);
        craft.CraftItem(_fire);
        Assert.Equal(0, _inventory.GetCount("A"));
        Assert.Equal(1, _inventory.GetCount("C"));
    }

    [Fact]
    public void Unlocks_of_a_won_level_are_restored_and_those_of_a_lost_level_are_dropped_at_the_next_load()
    {
        var craft = Create();
        craft.AddRecipe("Kit");
        _bus.Fire(new GameplayResultSignal(true, 0, 0));

        // A new run reads the committed unlock back, without its new mark.
        var restarted = Create();
        Assert.True(restarted.Recipes.ContainsKey("Kit"));
        Assert.False(restarted.IsNewRecipe(_kit));

        // These go into the inventory of the second run and unlock Fire there, in the pool only.
        _inventory.Add("A", 2);
        _inventory.Add("B", 1);
        Assert.True(restarted.Recipes.ContainsKey("Fire"));
        // The order matters: the loss drops the pooled unlock, then the load signal makes the
        // manager rebuild its recipes from what is left. Kit was committed by the earlier win and
        // stays.
        _bus.Fire(new GameplayResultSignal(false, 0, 0));
        _bus.Fire(new LoadingLevelSignal(false));

        Assert.Equal(["Kit"], restarted.Recipes.Keys);
        Assert.False(restarted.IsNewRecipe(_kit));
        Assert.Equal("0", _store.GetString("recipe:Fire", "0"));
    }

    [Theory]
    [InlineData("1", true)]
    [InlineData("0", false)]
    [InlineData("true", false)]
    [InlineData(" 1", false)]
    public void Only_the_exact_text_1_counts_as_unlocked(string stored, bool unlocked)
    {
        // Without the current version in the store, the start would treat it as unstamped and the
        // prepared unlock might not be what is tested.
        _store.SetFloat(SaveManager.VersionKey, SaveManager.CurrentVersion);
        _store.SetString("recipe:Kit", stored);
        var craft = Create();
        // The stored text is compared as it is, neither trimmed nor parsed, so " 1" and "true"
        // leave the recipe locked.
        Assert.Equal(unlocked, craft.Recipes.ContainsKey("Kit"));
    }

    /// <summary>
    /// An index is kept from 0 up to one less than the number of tiles. With three tiles 2 is kept,
    /// while 3 is one past the end and opens tile 0.
    /// </summary>
    [Theory]
    [InlineData(-1, 3, 0)]
    [InlineData(0, 3, 0)]
    [InlineData(2, 3, 2)]
    [InlineData(3, 3, 0)]
    [InlineData(5, 1, 0)]
    public void The_remembered_recipe_index_falls_back_to_the_first_tile_when_it_is_off_the_strip(int remembered, int tiles, int opens) =>
        Assert.Equal(opens, CraftScreen.OpeningIndex(remembered, tiles));
}
