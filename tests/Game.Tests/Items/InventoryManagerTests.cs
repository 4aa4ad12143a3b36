/*
 * Checks the rules by which the inventory accepts, refuses, saves and announces changes to item
 * counts. The constructor prepares a signal bus, a recorder for change signals and a small
 * catalogue; Create then wires a real SaveManager and InventoryManager onto them. Tests look at
 * three things together: the count, the "item:" entry in the save and the recorded signals,
 * because a refused change must leave all three alone. A test that needs stored data has to write
 * it into the store before calling Create.
 */
using DeadRoute.Engine.Injection;
using DeadRoute.Engine.Storage;
using Game.Gameplay;
using Game.Inventory;
using Game.Item;
using Game.Loading;
using Game.Save;

namespace DeadRoute.Game.Tests.Items;

public sealed class InventoryManagerTests
{
    private readonly InMemoryPreferences _store = new();
    private readonly SignalBus _bus = new();
    /// <summary>
    /// Receives each change signal in order. Tests clear it after their setup steps so that only
    /// the call under test is compared.
    /// </summary>
    private readonly List<InventoryChangedSignal> _fired = [];
    private readonly ItemManager _items = new();
    /// <summary>
    /// Stays null until Create runs, so a test has to call Create before it reads the save.
    /// </summary>
    private SaveManager _save = null!;

    public InventoryManagerTests()
    {
        // Signals are declared before the recorder subscribes and before Create hands the bus to
        // the managers.
        _bus.DeclareSignal<GameplayResultSignal>();
        _bus.DeclareSignal<SaveLevelParameterSignal>();
        _bus.DeclareSignal<SaveForceParameterSignal>();
        _bus.DeclareSignal<LoadingLevelSignal>();
        _bus.DeclareSignal<InventoryChangedSignal>();
        _bus.Subscribe<InventoryChangedSignal>(_fired.Add);
        // The limits drive the tests: Cloth holds at most 3, Bottle at most 10, and AmmoPistol
        // sets none.
        _items.Construct(new ItemConfig([
            new("Cloth", new ItemData { Name = "Rag", StackLimit = 3 }),
            new("AmmoPistol", new ItemData { Name = "Rounds" }),
            new("Bottle", new ItemData { Name = "Bottle", StackLimit = 10 }),
        ]));
    }

    /// <summary>
    /// The save is initialised before the inventory, which reads its starting counts from it.
    /// </summary>
    private InventoryManager Create()
    {
        _save = new SaveManager();
        _save.Construct(_bus, _store);
        _save.Initialize();
        var inventory = new InventoryManager();
        inventory.Construct(_items, _save, _bus);
        inventory.Initialize();
        return inventory;
    }

    /// <summary>
    /// The limit applies to the resulting total: 0 + 5 is over 3 and is refused whole, 0 + 3 fits
    /// exactly, and 3 + 1 is refused again. A refusal neither saves nor fires.
    /// </summary>
    [Fact]
    public void A_stack_limit_refuses_an_addition_whole_instead_of_clamping()
    {
        var inventory = Create();

        inventory.Add("Cloth", 5);
        Assert.Equal(0, inventory.GetCount("Cloth"));
        Assert.Empty(_fired);
        Assert.False(_save.HasParameter("item:Cloth"));

        inventory.Add("Cloth", 3);
        Assert.Equal(3, inventory.GetCount("Cloth"));
        Assert.Equal([new InventoryChangedSignal("Cloth", 3, 3, true)], _fired);

        inventory.Add("Cloth", 1);
        Assert.Equal(3, inventory.GetCount("Cloth"));
        Assert.Single(_fired);
    }

    [Fact]
    public void Without_a_stack_limit_any_total_is_held()
    {
        var inventory = Create();

        inventory.Add("AmmoPistol", 5000);

        Assert.Equal(5000, inventory.GetCount("AmmoPistol"));
        Assert.Equal("5000", _save.GetParameter("item:AmmoPistol", ""));
    }

    [Fact]
    public void Adding_zero_re_saves_and_announces_a_held_item_and_does_nothing_for_one_not_held()
    {
        var inventory = Create();
        inventory.Add("Bottle", 0);
        Assert.Empty(_fired);
        Assert.False(inventory.ContainsItem("Bottle"));

        inventory.Add("Bottle", 2);
        _fired.Clear();
        // The stale text makes the rewrite visible; without it the entry would read "2" whether or
        // not Add saved again.
        _save.SaveLevelParameter("item:Bottle", "stale");
        inventory.Add("Bottle", 0);

        Assert.Equal([new InventoryChangedSignal("Bottle", 0, 2, true)], _fired);
        Assert.Equal("2", _save.GetParameter("item:Bottle", ""));
    }

    /// <summary>
    /// Starting from 3, adding -1 leaves 2 and is accepted. Adding -3 would leave 0 and -4 would
    /// leave -1, so both are refused and the count stays 3. Reaching zero is left to Remove.
    /// </summary>
    [Theory]
    [InlineData(-1, 2, true)]
    [InlineData(-3, 3, false)]
    [InlineData(-4, 3, false)]
    public void A_negative_addition_takes_away_but_never_below_one(int count, int expected, bool fires)
    {
        var inventory = Create();
        inventory.Add("Bottle", 3);
        _fired.Clear();

        inventory.Add("Bottle", count);

        Assert.Equal(expected, inventory.GetCount("Bottle"));
        Assert.Equal(fires ? [new InventoryChangedSignal("Bottle", count, expected, true)] : [], _fired);
    }

    [Fact]
    public void Removing_more_than_is_held_does_nothing_and_removing_all_deletes_the_entry_and_saves_zero()
    {
        var inventory = Create();
        inventory.Add("Bottle", 3);
        _fired.Clear();

        // Both calls ask for more than is held, 4 of 3 bottles and 1 cloth of none, and are
        // ignored rather than cut down.
        inventory.Remove("Bottle", 4);
        inventory.Remove("Cloth", 1);
        Assert.Equal(3, inventory.GetCount("Bottle"));
        Assert.Empty(_fired);

        inventory.Remove("Bottle", 1);
        Assert.Equal([new InventoryChangedSignal("Bottle", -1, 2, false)], _fired);
        _fired.Clear();

        inventory.Remove("Bottle", 2);
        Assert.False(inventory.ContainsItem("Bottle"));
        Assert.Equal(0, inventory.GetCount("Bottle"));
        Assert.False(inventory.HasItem("Bottle", 1));
        // The entry leaves the inventory, but the save keeps an explicit "0" instead of losing its
        // key.
        Assert.Equal("0", _save.GetParameter("item:Bottle", ""));
        Assert.Equal([new InventoryChangedSignal("Bottle", -2, 0, false)], _fired);
    }

    [Fact]
    public void An_id_the_catalogue_does_not_know_is_refused_silently()
    {
        var inventory = Create();

        inventory.Add("Grenade", 1);

        Assert.False(inventory.ContainsItem("Grenade"));
        Assert.Empty(_fired);
    }

    [Fact]
    public void Ids_compare_exactly()
    {
        var inventory = Create();
        inventory.Add("Bottle", 1);

        Assert.False(inventory.HasItem("bottle", 1));
        Assert.True(inventory.HasItem("Bottle", 1));
        Assert.False(inventory.HasItem("Bottle", 2));
    }

    [Theory]
    [InlineData("0")]
    [InlineData("-2")]
    public void A_stored_count_of_zero_or_less_creates_no_entry(string stored)
    {
        _store.SetFloat("version", 0.2f);
        _store.SetString("item:Bottle", stored);
        // The valid Cloth count shows that stored items were read at all, so the missing Bottle is
        // due to its value.
        _store.SetString("item:Cloth", "2");

        var inventory = Create();

        Assert.False(inventory.ContainsItem("Bottle"));
        Assert.Equal(0, inventory.GetCount("Bottle"));
        Assert.Equal(2, inventory.GetCount("Cloth"));
    }

    /// <summary>
    /// The win keeps 2 bottles as the saved state. Adding 5 gives 7, and the loss alone changes
    /// nothing. Of the two loading signals only the one carrying false restores: Bottle returns to
    /// 2, and Cloth, added after the win, disappears.
    /// </summary>
    [Fact]
    public void After_a_lost_level_the_next_level_load_restores_the_counts_of_the_last_won_level()
    {
        var inventory = Create();
        inventory.Add("Bottle", 2);
        _bus.Fire(new GameplayResultSignal(true, 100, 0));
        inventory.Add("Bottle", 5);
        inventory.Add("Cloth", 1);

        _bus.Fire(new GameplayResultSignal(false, 0, 0));
        Assert.Equal(7, inventory.GetCount("Bottle")); // nothing reloads before the next load starts

        _bus.Fire(new LoadingLevelSignal(true));
        Assert.Equal(7, inventory.GetCount("Bottle"));

        _bus.Fire(new LoadingLevelSignal(false));
        Assert.Equal(2, inventory.GetCount("Bottle"));
        Assert.False(inventory.ContainsItem("Cloth"));
    }

    [Fact]
    public void Every_subscriber_has_run_before_add_returns()
    {
        var inventory = Create();
        // A count cannot be -1 here, so 4 proves that the handler ran inside Add and that the new
        // count was already in place when the signal fired.
        var seen = -1;
        _bus.Subscribe<InventoryChangedSignal>(s => seen = inventory.GetCount(s.Id));

        inventory.Add("Bottle", 4);

        Assert.Equal(4, seen);
    }
}
