/*
 * Checks how the hero's weapon controller picks, switches and reloads weapons, and what it writes
 * to the save, the animator and the signal bus. The tests build a WeaponsGame, set ammunition with
 * Hold where counts matter, and only then call AddHero, which selects the current weapon again so
 * that it reads those counts. Signals land in one ordered list, so a test clears it just before
 * the step it examines. Index 0 is the pistol and 1 the molotov.
 */
using DeadRoute.Engine.Storage;
using Game.Characters;
using Game.Gameplay;
using Game.Weapons;

namespace DeadRoute.Game.Tests.Weapons;

public sealed class WeaponControllerTests
{
    [Theory]
    [InlineData(null, 0)]
    [InlineData(1, 1)]
    [InlineData(7, 0)]   // a stored index the list does not have starts with the pistol
    public void The_hero_starts_with_the_stored_previous_weapon(int? stored, int expected)
    {
        // With null the key is not written at all; otherwise the index goes into the preferences
        // before the level loads.
        using var game = new WeaponsGame(store: stored is { } index ? p => p.SetString(WeaponController.PreviousWeaponKey, index.ToString(System.Globalization.CultureInfo.InvariantCulture)) : null);

        var weapons = game.AddHero();

        Assert.Same(weapons.Weapons[expected], weapons.CurrentWeapon);
        Assert.Equal(expected, game.Animator!.GetInteger(AnimatorParameters.WeaponType));
        // The fallback of -1 equals no expected index, so a key that was never saved fails here.
        Assert.Equal(expected, game.Save.GetParameter(WeaponController.CurrentWeaponKey, -1));

        // The weapons panel starts on the same card.
        var panel = game.Game.Host.World.Scenes.FindFirstObjectOfType<global::Game.UI.WeaponsPanel>()!;
        Assert.Same(panel.WeaponPanels[expected], panel.currentWeaponItem);
    }

    [Fact]
    public void Each_weapon_reports_its_own_ammunition_and_the_molotov_button_follows_every_count()
    {
        using var game = new WeaponsGame();
        game.Hold(20, 9, molotovs: 2);
        var weapons = game.AddHero();
        // Holding 20 rounds with 9 in the clip leaves 11 in reserve: the signal carries weapon 0,
        // reserve 11, clip 9.
        Assert.Equal(new AmmoCountSignal(0, 11, 9, false), game.Of<AmmoCountSignal>()[^1]);
        game.Signals.Clear();

        weapons.PrepareSelectWeapon(1, true);

        // The whole list is compared, so an extra signal or a different order fails too.
        Assert.Equal(
            [new ReloadButtonEnabledSignal(false), new AmmoCountSignal(1, 2, 0, false), new MolotovButtonEnabledSignal(true), new WeaponUISignal(1)],
            game.Signals);
        game.Signals.Clear();

        // The pistol, selected once, keeps announcing its counts while the molotov is in hand.
        game.Inventory.Add(WeaponsGame.AmmoId, 5);
        // Five more rounds raise the reserve from 11 to 16 and leave the clip at 9.
        Assert.Contains(new AmmoCountSignal(0, 16, 9, false), game.Of<AmmoCountSignal>());
        game.Inventory.Remove(WeaponsGame.MolotovId, 2);
        Assert.Equal(new AmmoCountSignal(1, 0, 0, false), game.Of<AmmoCountSignal>()[^1]);
        Assert.Equal(new MolotovButtonEnabledSignal(false), game.Of<MolotovButtonEnabledSignal>()[^1]);
        // Index 1 is refused because no molotov is left, 2 and -1 because they lie outside the
        // list.
        Assert.False(weapons.CanUseWeapon(1));
        Assert.False(weapons.CanUseWeapon(2));
        Assert.False(weapons.CanUseWeapon(-1));
    }

    [Fact]
    public void Throwing_the_last_molotov_brings_the_pistol_back()
    {
        using var game = new WeaponsGame();
        game.Hold(12, 12, molotovs: 1);
        var weapons = game.AddHero();
        weapons.PrepareSelectWeapon(1, true);

        game.Fire();
        game.Game.Host.Frame();

        // Fire only runs the throw; the checks come a frame later, by which time the pistol must
        // be back.
        Assert.Equal(0, game.Inventory.GetCount(WeaponsGame.MolotovId));
        Assert.Single(game.Of<ShotSignal>());
        Assert.Same(game.Gun, weapons.CurrentWeapon);
        Assert.Equal(0, game.Animator!.GetInteger(AnimatorParameters.WeaponType));
        Assert.Equal(new WeaponUISignal(0), game.Of<WeaponUISignal>()[^1]);
    }

    [Fact]
    public void A_switch_during_the_reload_leaves_the_clip_as_it_was_and_the_pistol_offers_the_reload_again()
    {
        using var game = new WeaponsGame();
        game.Hold(20, 3, molotovs: 2);
        var weapons = game.AddHero();
        // This only starts the reload and raises the animator's flag; the rounds move when
        // ResetWeapon runs.
        weapons.PrepareResetWeapon();
        Assert.True(game.Animator!.GetBool(AnimatorParameters.Reloading));

        // The selector switches while the reload plays; its end now reaches the molotov.
        weapons.PrepareSelectWeapon(1, false);
        // Passing false only prepares the switch, so the pistol stays current until SelectWeapon
        // completes it.
        Assert.Same(game.Gun, weapons.CurrentWeapon);
        weapons.SelectWeapon();
        weapons.ResetWeapon();

        Assert.Equal((3, 17), (game.Gun!.UsedAmmoCount, game.Gun.ReserveAmmoCount));
        Assert.Equal(3, game.Save.GetParameter(Gun.UsedAmmoCountKey, -1));
        Assert.Equal(new ReloadButtonEnabledSignal(false), game.Of<ReloadButtonEnabledSignal>()[^1]);

        weapons.PrepareSelectWeapon(0, true);

        Assert.Equal(new ReloadButtonEnabledSignal(true), game.Of<ReloadButtonEnabledSignal>()[^1]);
        Assert.Equal(new AmmoCountSignal(0, 17, 3, false), game.Of<AmmoCountSignal>()[^1]);
        weapons.ResetWeapon();
        // Filling the clip from 3 to 12 takes 9 rounds, which brings the reserve from 17 to 8.
        Assert.Equal((12, 8), (game.Gun.UsedAmmoCount, game.Gun.ReserveAmmoCount));
    }

    [Fact]
    public void Selecting_the_current_weapon_or_one_outside_the_list_changes_nothing()
    {
        using var game = new WeaponsGame();
        game.Hold(12, 12, molotovs: 1);
        var weapons = game.AddHero();
        // AddHero selects a weapon and so fills the list; emptying it makes any later signal stand
        // out.
        game.Signals.Clear();

        weapons.PrepareSelectWeapon(0, true);
        weapons.PrepareSelectWeapon(2, true);
        weapons.PrepareSelectWeapon(-1, true);

        Assert.Empty(game.Signals);
        Assert.Same(game.Gun, weapons.CurrentWeapon);
    }

    [Theory]
    [InlineData(false, 0, 12)]  // a lost level forgets the selection and the shots
    [InlineData(true, 1, 10)]   // a won one keeps them
    public void The_weapon_keys_are_kept_only_when_the_level_is_won(bool won, int startWeapon, int clip)
    {
        using var game = new WeaponsGame();
        game.Hold(24, 12, molotovs: 2);
        game.EndLevel(won: true);   // what the hero carries now is the last won state
        var weapons = game.AddHero();

        game.Fire();
        game.Fire();
        weapons.PrepareSelectWeapon(1, true);
        Assert.Equal(1, game.Save.GetParameter(WeaponController.PreviousWeaponKey, -1));

        game.EndLevel(won);
        game.Signals.Clear();
        var again = game.AddHero();

        Assert.Same(again.Weapons[startWeapon], again.CurrentWeapon);
        Assert.Equal(startWeapon, game.Save.GetParameter(WeaponController.CurrentWeaponKey, -1));
        // After a win the molotov is current, so the pistol has to be selected to read its saved
        // counts. After a loss it is already current and the call changes nothing.
        again.PrepareSelectWeapon(0, true);
        Assert.Equal(clip, game.Gun!.UsedAmmoCount);
        // Two shots before a win leave 10 in the clip and 24 - 2 = 22 in all; a loss restores 12
        // and 24. The reserve is 12 either way, since shots come out of the clip.
        Assert.Equal(24 - (12 - clip), game.Gun.TotalAmmoCount);
        Assert.Equal(12, game.Gun.ReserveAmmoCount);
    }
}
