/*
 * Presses the combat keys on the headless host and checks what they do to the weapon, the reload,
 * the hero's health and the inventory. WeaponsGame is started with a level, because the level
 * decides which controls are offered, and with the rounds held, the rounds in the clip and the
 * molotovs carried. AddHero must come before any key, since it brings in the weapons that the keys
 * act on. Results are read from the game's own objects and from the save.
 */
using DeadRoute.Engine.Input;
using Game.Characters;
using Game.Gameplay;
using Game.UI;

namespace DeadRoute.Game.Tests.Weapons;

public sealed class CombatKeysTests
{
    [Fact]
    public void Number_keys_and_the_wheel_switch_weapons_where_the_selector_is_offered()
    {
        using var game = new WeaponsGame(WeaponsPanelTests.Level(6), carry: (12, 12, 1));
        var weapons = game.AddHero();

        game.Game.Host.PressKey(Key.Digit2);
        Assert.Same(game.Cocktail, weapons.CurrentWeapon);
        // A second press of the same key keeps the weapon; the number keys select and do not
        // toggle.
        game.Game.Host.PressKey(Key.Digit2);
        Assert.Same(game.Cocktail, weapons.CurrentWeapon);
        game.Game.Host.PressKey(Key.Digit1);
        Assert.Same(game.Gun, weapons.CurrentWeapon);
        // The scroll is only queued, so a frame has to run before the weapon is read. Here -1
        // moves on from the gun and 1 moves back to it.
        game.Game.Host.World.Input.QueueScroll(-1);
        game.Game.Host.Frame();
        Assert.Same(game.Cocktail, weapons.CurrentWeapon);
        game.Game.Host.World.Input.QueueScroll(1);
        game.Game.Host.Frame();
        Assert.Same(game.Gun, weapons.CurrentWeapon);

        // No molotov left: the switch is refused as the selector refuses it.
        game.Inventory.Remove(WeaponsGame.MolotovId, 1);
        game.Game.Host.PressKey(Key.Digit2);
        Assert.Same(game.Gun, weapons.CurrentWeapon);
    }

    [Fact]
    public void Before_the_selector_is_offered_the_number_keys_do_nothing()
    {
        // The hero carries the same molotov as in the test above, so it is the level and not an
        // empty stock that makes the key do nothing.
        using var game = new WeaponsGame(WeaponsPanelTests.Level(2), carry: (12, 12, 1));
        var weapons = game.AddHero();

        game.Game.Host.PressKey(Key.Digit2);

        Assert.Same(game.Gun, weapons.CurrentWeapon);
    }

    [Fact]
    public void R_reloads_only_while_the_reload_button_is_usable()
    {
        using var game = new WeaponsGame(WeaponsPanelTests.Level(2), carry: (30, 12, 1));
        game.AddHero();
        game.Game.Bus.Fire(new ShootModeSignal(true));
        game.Game.WaitFor<ShootModeScreen>();
        game.Game.Host.Frames(2);

        // The clip is full at 12, so R is ignored although 18 rounds are in reserve. One shot
        // later the clip holds 11 and the same key starts the reload.
        game.Game.Host.PressKey(Key.R);
        Assert.False(game.Animator!.GetBool(AnimatorParameters.Reloading));

        game.Fire();
        game.Game.Host.PressKey(Key.R);
        // Either sign counts as a reload, since the flag and the animator's state need not hold in
        // the same frame.
        Assert.True(game.Animator.GetBool(AnimatorParameters.Reloading) || game.Animator.CurrentStateName == "Reload");
    }

    [Theory]
    // health, item, amount -> health after, items left
    [InlineData(3, "Bandage", 1, 5, 0)]
    [InlineData(4, "Medkit", 2, 5, 1)]   // 4 + 3 is held to 5, and 5 is what is saved
    [InlineData(5, "Bandage", 1, 5, 1)]  // not hurt enough: refused, nothing used
    public void H_uses_the_best_healing_item_held_and_the_bar_holds_health_to_five(int health, string item, int held, int after, int left)
    {
        using var game = new WeaponsGame(WeaponsPanelTests.Level(2));
        game.Inventory.Add(item, held);
        game.AddHero();
        game.Game.Host.Frames(2);
        var hero = game.Game.Host.World.Scenes.FindFirstObjectOfType<MainCharacterController>()!;
        hero.Health = health;
        var healing = new List<HealingSignal>();
        game.Game.Bus.Subscribe<HealingSignal>(healing.Add);
        var bar = game.Game.Host.World.Scenes.FindFirstObjectOfType<UIHPBar>()!;

        game.Game.Host.PressKey(Key.H);
        game.Game.Host.Seconds(0.6);

        Assert.Equal(after, hero.Health);
        Assert.Equal(after, bar.Slider!.Value);
        Assert.Equal(after, game.Save.GetParameter(MainCharacterController.HealthKey, -1));
        Assert.Equal(left, game.Inventory.GetCount(item));
        game.Game.Host.Seconds(2);
        // Only the row that starts at 5 expects no signals, as the item is refused there. The
        // others expect the healing to begin and to end, which is why two more seconds run first.
        Assert.Equal(health == after && health == 5 ? [] : new[] { new HealingSignal(true), new HealingSignal(false) }, healing);
    }
}
