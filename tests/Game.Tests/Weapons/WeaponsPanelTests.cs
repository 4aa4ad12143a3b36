/*
 * Checks the HUD side of weapon handling: which cards a level shows, how they follow the selection
 * and the counts, how the selector gesture becomes a switch, and which healing item is offered.
 * Level and carry fill the preferences before the game starts, so the panel comes up with that
 * state. Panel then runs a frame and finds the panel in the scene. AddHero is called where a test
 * needs the weapon controller or its fresh counts.
 */
using System.Numerics;
using DeadRoute.Engine.Storage;
using DeadRoute.Engine.UI;
using Game.Loading;
using Game.UI;

namespace DeadRoute.Game.Tests.Weapons;

public sealed class WeaponsPanelTests
{
    [Theory]
    // level, loop -> pistol card shown, selector offered
    [InlineData(1, "", false, false)]
    [InlineData(5, "", true, false)]
    [InlineData(6, "", true, true)]
    [InlineData(2, "loop", true, true)]
    public void The_pistol_card_and_the_selector_show_by_level_and_loop(int level, string loop, bool card, bool selector)
    {
        using var game = new WeaponsGame(Level(level, loop));
        var panel = Panel(game);

        Assert.Equal(card, panel.WeaponPanels[0].SceneObject.ActiveSelf);
        Assert.Equal(selector, panel.SliderController!.SceneObject.ActiveSelf);
        Assert.False(panel.WeaponPanels[1].SceneObject.ActiveSelf);
        // WeaponIndex is the weapon the selector offers, not the one in hand: 1 while the pistol
        // is held, 0 once the molotov is.
        Assert.Equal(1, panel.WeaponIndex);
    }

    [Fact]
    public void The_cards_follow_the_selection_and_count_for_their_own_weapon()
    {
        using var game = new WeaponsGame(Level(6), carry: (20, 9, 2));
        var panel = Panel(game);
        var weapons = game.AddHero();
        var pistol = panel.WeaponPanels[0].GetComponent<UIWeaponItem>()!;
        var molotov = panel.WeaponPanels[1].GetComponent<UIWeaponItem>()!;
        // A second of frames lets the card finish its animation and reach the "Shown" state.
        game.Game.Host.Seconds(1);

        // Of 20 rounds 9 are in the clip, so the second counter shows the reserve of 11, not the
        // total.
        Assert.Equal(("9", "11"), (pistol.BulletCounter!.Text, pistol.AllBulletCounter!.Text));
        Assert.Equal("Shown", panel.currentWeaponItem!.CurrentStateName);

        weapons.PrepareSelectWeapon(1, true);
        game.Game.Host.Seconds(1);

        Assert.Same(panel.WeaponPanels[1], panel.currentWeaponItem);
        Assert.False(panel.WeaponPanels[0].SceneObject.ActiveSelf);
        Assert.Equal("2", molotov.AllBulletCounter!.Text);
        // The pistol's card is hidden now but must keep its own numbers, not take over the
        // molotov's.
        Assert.Equal(("9", "11"), (pistol.BulletCounter.Text, pistol.AllBulletCounter.Text));
        Assert.Equal(0, panel.WeaponIndex);
        Assert.True(panel.SliderIcons[0].SceneObject.ActiveSelf);
        Assert.False(panel.SliderIcons[1].SceneObject.ActiveSelf);

        // Running low turns the clip count red.
        game.Inventory.Remove(WeaponsGame.AmmoId, 14);
        // Only 6 of the 20 rounds remain, fewer than the 9 the clip held. The card is still
        // hidden, so this also shows that it follows its counts while inactive.
        Assert.Equal(UIWeaponItem.LowColor, pistol.BulletCounter.Color);
    }

    [Theory]
    [InlineData(0.3f, true)]    // dragged well left: switch
    [InlineData(0.8f, false)]   // let go near the rest: the card comes back
    public void Dragging_the_selector_left_and_letting_go_switches_weapons(float share, bool switches)
    {
        using var game = new WeaponsGame(Level(6), carry: (12, 12, 1));
        var panel = Panel(game);
        var weapons = game.AddHero();
        game.Game.Host.Seconds(1);
        var down = 0;
        var up = 0;
        panel.OnPointerDown += () => down++;
        panel.OnPointerUp += () => up++;
        var track = RectTransformUtility.GetScreenRect(panel.WeaponSlide!.GetComponent<RectTransform>()!);
        // The drag starts 60 units in from the right end, where the selector rests. It ends at the
        // given share of the track's width measured from the left, so a smaller share is a longer
        // pull.
        var from = new Vector2(track.XMax - 60, track.Center.Y);
        var to = new Vector2(track.X + (track.Width * share), track.Center.Y);

        game.Game.Host.Drag(from, to, frames: 12);
        game.Game.Host.Seconds(1);

        // The drag spans 12 frames, yet press and release must each be raised exactly once.
        Assert.Equal((1, 1), (down, up));
        Assert.Same(weapons.Weapons[switches ? 1 : 0], weapons.CurrentWeapon);
        Assert.Equal("Shown", panel.currentWeaponItem!.CurrentStateName);
        Assert.Equal("Hidden", panel.WeaponSlider!.CurrentStateName);
    }

    [Theory]
    [InlineData(4.9f, true, 1)]
    [InlineData(5.1f, true, 0)]
    [InlineData(5f, true, 0)]
    [InlineData(4.9f, false, 0)]   // no molotov held: the marker blocks the switch
    public void A_release_below_five_switches_unless_no_molotov_is_held(float value, bool molotovHeld, int selected)
    {
        using var game = new WeaponsGame(Level(6), carry: (12, 12, molotovHeld ? 1 : 0));
        var panel = Panel(game);
        var weapons = game.AddHero();

        // The marker shows exactly when no molotov is carried, and it decides whether the release
        // below may switch.
        Assert.Equal(!molotovHeld, panel.NoMolotovMarker!.ActiveSelf);
        // Calling the handlers directly gives the release an exact value, which a drag across the
        // screen would not. The limit is strict: 4.9 switches, 5 does not.
        panel.PointerDown();
        panel.PointerUp(value);

        Assert.Same(weapons.Weapons[selected], weapons.CurrentWeapon);
    }

    [Fact]
    public void No_molotov_at_start_shows_the_marker_until_one_is_picked_up()
    {
        using var game = new WeaponsGame(Level(6), carry: (12, 12, 0));

        var panel = Panel(game);

        Assert.True(panel.NoMolotovMarker!.ActiveSelf);
        game.AddHero();
        // AddHero selects the weapon again, and that must not clear the marker while the count is
        // still zero.
        Assert.True(panel.NoMolotovMarker.ActiveSelf);

        // A cocktail picked up on the way lifts the marker.
        game.Inventory.Add(WeaponsGame.MolotovId, 1);
        Assert.False(panel.NoMolotovMarker.ActiveSelf);
    }

    [Theory]
    // held medkits, held bandages -> the button showing
    [InlineData(1, 2, "Medkit")]
    [InlineData(0, 2, "Bandage")]
    [InlineData(0, 0, null)]
    public void The_healing_corner_shows_the_best_item_held(int medkits, int bandages, string? shown)
    {
        using var game = new WeaponsGame(Level(2));
        if (medkits > 0)
        {
            game.Inventory.Add("Medkit", medkits);
        }

        if (bandages > 0)
        {
            game.Inventory.Add("Bandage", bandages);
        }

        // The items are added before Panel runs its frame, so the corner has had a frame to react
        // to them.
        var heal = Panel(game).GetComponentInChildren<HealButton>()!;

        Assert.Equal(shown, heal.Current?.IdItem);
        // With nothing held there is no current item, and so no count to compare.
        if (heal.Current is { } item)
        {
            Assert.Equal((shown == "Medkit" ? medkits : bandages).ToString(System.Globalization.CultureInfo.InvariantCulture), item.TextMesh!.Text);
        }

        // Using up the medkits hands the corner to the bandages.
        if (medkits > 0)
        {
            // Only the first row holds medkits, and its 2 bandages give the corner something to
            // fall back to. A new row with medkits alone would fail the check below.
            game.Inventory.Remove("Medkit", medkits);
            Assert.Equal("Bandage", heal.Current?.IdItem);
        }
    }

    /// <summary>
    /// Returns an action that writes nothing until WeaponsGame runs it on the preferences.
    /// TargetTagTests uses it as well, so it is internal.
    /// </summary>
    internal static Action<InMemoryPreferences> Level(int level, string loop = "") => p =>
    {
        p.SetInt(LevelKeys.CurrentLevelKey, level);
        p.SetString("Loop", loop);
    };

    private static WeaponsPanel Panel(WeaponsGame game)
    {
        // The frame lets the panel take in what the test has just changed before anything is read
        // from it.
        game.Game.Host.Frame();
        return game.Game.Host.World.Scenes.FindFirstObjectOfType<WeaponsPanel>()!;
    }
}
