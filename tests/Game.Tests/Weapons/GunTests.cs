/*
 * Checks the pistol's ammunition: the rounds in the clip, the reserve behind it and the total,
 * which is the inventory's count. Hold sets the total and the clip and is called before AddHero,
 * so the gun starts from those numbers; Fire then takes shots. WeaponsGame records the signals,
 * and Of returns those of one type in order, so [^1] is the latest. Most tests compare the gun's
 * state with the signal that reports it, because the two have to agree.
 */
using Game.Characters;
using Game.Gameplay;
using Game.Weapons;

namespace DeadRoute.Game.Tests.Weapons;

public sealed class GunTests
{
    /// <summary>
    /// Traced for 20 held and 12 in the clip: the reserve is 20 - 12 = 8, and a shot leaves 11, 8
    /// and 19. A shot never draws on the reserve. The button needs both room in the clip and a
    /// reserve, so 12 held with 12 loaded ends at 11 with the button off.
    /// </summary>
    [Theory]
    // total, clip, shots -> clip, reserve, total, reload button after the last shot
    [InlineData(12, 12, 1, 11, 0, 11, false)]   // a full clip and nothing behind it
    [InlineData(20, 12, 1, 11, 8, 19, true)]
    [InlineData(13, 12, 1, 11, 1, 12, true)]
    [InlineData(1, 1, 1, 0, 0, 0, false)]       // the very last round
    [InlineData(5, 3, 3, 0, 2, 2, true)]        // an emptied clip with rounds behind it
    public void A_shot_takes_one_round_from_the_clip_and_the_inventory(int total, int clip, int shots, int clipAfter, int reserveAfter, int totalAfter, bool reloadable)
    {
        using var game = new WeaponsGame();
        game.Hold(total, clip);
        game.AddHero();

        for (var i = 0; i < shots; i++)
        {
            game.Fire();
        }

        var gun = game.Gun!;
        Assert.Equal(clipAfter, gun.UsedAmmoCount);
        Assert.Equal(reserveAfter, gun.ReserveAmmoCount);
        Assert.Equal(totalAfter, gun.TotalAmmoCount);
        Assert.Equal(totalAfter, game.Inventory.GetCount(WeaponsGame.AmmoId));
        Assert.Equal(clipAfter, game.Save.GetParameter(Gun.UsedAmmoCountKey, -1));
        Assert.Equal(new ReloadButtonEnabledSignal(reloadable), game.Of<ReloadButtonEnabledSignal>()[^1]);
        // The signal carries the reserve before the clip. The low flag follows the total and not
        // the clip: with 2 rounds left it is set, with 12 it is not.
        Assert.Equal(new AmmoCountSignal(0, reserveAfter, clipAfter, totalAfter <= 6), game.Of<AmmoCountSignal>()[^1]);
        Assert.Equal(shots, game.Of<ShotSignal>().Count);
    }

    [Fact]
    public void Twelve_shots_empty_the_clip_and_start_the_reload_which_refills_from_a_partial_reserve()
    {
        using var game = new WeaponsGame();
        game.Hold(20, 12);
        var weapons = game.AddHero();

        for (var i = 0; i < 11; i++)
        {
            game.Fire();
        }

        Assert.False(game.Animator!.GetBool(AnimatorParameters.Reloading));
        game.Fire();

        // The twelfth shot starts the reload by itself; the reload's end refills what is left.
        Assert.True(game.Animator.GetBool(AnimatorParameters.Reloading));
        // Twelve of the 20 rounds are gone: the clip is 0 and the reserve still 8, because
        // starting a reload moves nothing.
        Assert.Equal((0, 8), (game.Gun!.UsedAmmoCount, game.Gun.ReserveAmmoCount));
        Assert.False(weapons.CanUseWeapon());
        Assert.True(weapons.CanResetWeapon());

        // Called directly in place of the animation reaching its end. The refill is limited by the
        // reserve: the clip has room for 12 but gets the 8 that are left, and the total stays 8.
        weapons.ResetWeapon();

        Assert.Equal((8, 0, 8), (game.Gun.UsedAmmoCount, game.Gun.ReserveAmmoCount, game.Gun.TotalAmmoCount));
        Assert.Equal(8, game.Save.GetParameter(Gun.UsedAmmoCountKey, -1));
        // The clip is below 12, yet the button stays off because the reserve is now 0.
        Assert.Equal(new ReloadButtonEnabledSignal(false), game.Of<ReloadButtonEnabledSignal>()[^1]);
        Assert.Equal(new AmmoCountSignal(0, 0, 8, false), game.Of<AmmoCountSignal>()[^1]);
    }

    [Theory]
    // total, clip -> reload offered
    [InlineData(30, 12, false)]  // a full clip is not reloaded
    [InlineData(30, 11, true)]
    [InlineData(11, 11, false)]  // nothing in reserve
    [InlineData(0, 0, false)]
    public void The_reload_is_offered_only_below_capacity_with_a_reserve(int total, int clip, bool offered)
    {
        using var game = new WeaponsGame();
        game.Hold(total, clip);
        var weapons = game.AddHero();

        // The gun's answer, the latest button signal and the effect of asking for a reload must
        // agree; when it is not offered, PrepareResetWeapon has to leave the animator alone.
        Assert.Equal(offered, weapons.CanResetWeapon());
        Assert.Equal(new ReloadButtonEnabledSignal(offered), game.Of<ReloadButtonEnabledSignal>()[^1]);
        weapons.PrepareResetWeapon();
        Assert.Equal(offered, game.Animator!.GetBool(AnimatorParameters.Reloading));
    }

    [Theory]
    // total, clip -> "Failing" set, NoAmmoSignal fired
    [InlineData(0, 0, true, true)]     // nothing left at all
    [InlineData(6, 0, false, false)]   // an empty clip with a reserve: no dry-fire animation, no notice
    public void Firing_an_empty_clip_does_not_shoot_and_disables_the_reload_button(int total, int clip, bool failing, bool noAmmo)
    {
        using var game = new WeaponsGame();
        game.Hold(total, clip);
        game.AddHero();
        // Drops the signals sent while the hero was set up, so that the checks below see only what
        // the dry click causes.
        game.Signals.Clear();

        game.Weapons!.PrepareUseWeapon();

        Assert.False(game.Animator!.GetBool(AnimatorParameters.Shooting));
        Assert.Equal(failing, game.Animator.GetBool(AnimatorParameters.Failing));
        Assert.Equal(noAmmo, game.Of<NoAmmoSignal>().Contains(new NoAmmoSignal(true)));
        // This holds in both rows, so after a dry click the button is off even with six rounds in
        // reserve.
        Assert.Equal(new ReloadButtonEnabledSignal(false), game.Of<ReloadButtonEnabledSignal>()[^1]);
        Assert.Empty(game.Of<ShotSignal>());
        Assert.Equal(total, game.Inventory.GetCount(WeaponsGame.AmmoId));
    }

    [Fact]
    public void Dry_fire_shows_the_no_ammunition_notice_which_closes_itself()
    {
        using var game = new WeaponsGame();
        game.Hold(0, 0);
        game.AddHero();

        game.Weapons!.PrepareUseWeapon();

        game.Game.WaitFor<global::Game.UI.NoAmmoScreen>();
        // The wait for the notice to appear has to come first; otherwise this condition would
        // already be true before it was ever shown.
        game.Game.RunUntil(() => game.Game.Showing<global::Game.UI.NoAmmoScreen>() is null);
        Assert.Equal([new NoAmmoSignal(true), new NoAmmoSignal(false)], game.Of<NoAmmoSignal>());
    }

    [Fact]
    public void The_low_ammunition_warning_comes_once_per_low_spell_and_is_rearmed_above_six()
    {
        using var game = new WeaponsGame();
        // The first shot leaves 7, still above the limit of 6, so no warning is expected yet.
        game.Hold(8, 8);
        game.AddHero();

        game.Fire();
        Assert.Empty(game.Of<LowAmmoSignal>());
        game.Fire();   // 7 -> 6
        Assert.Single(game.Of<LowAmmoSignal>());
        Assert.True(game.Of<AmmoCountSignal>()[^1].isLowAmmo);
        for (var i = 0; i < 5; i++)
        {
            game.Fire();   // down to 1
        }

        Assert.Single(game.Of<LowAmmoSignal>());
        // One round plus six makes 7, just above the limit. That ends the low spell, so the next
        // shot, back to 6, warns a second time.
        game.Inventory.Add(WeaponsGame.AmmoId, 6);   // 7: re-armed, not low
        Assert.False(game.Of<AmmoCountSignal>()[^1].isLowAmmo);
        game.Fire();   // 6 again
        Assert.Equal(2, game.Of<LowAmmoSignal>().Count);
    }

    [Fact]
    public void Raising_an_empty_pistol_reloads_it_by_itself()
    {
        using var game = new WeaponsGame();
        // All ten rounds are in reserve and the clip is empty. Raising the weapon alone must then
        // start the reload, with no shot fired and no reload asked for.
        game.Hold(10, 0);
        var weapons = game.AddHero();

        weapons.ActivateWeapon();

        Assert.True(game.Animator!.GetBool(AnimatorParameters.Reloading));
        Assert.Equal(new AimActivateSignal(0), game.Of<AimActivateSignal>()[^1]);
        weapons.DeactivateWeapon();
        Assert.Equal(new AimActivateSignal(WeaponController.LoweredAim), game.Of<AimActivateSignal>()[^1]);
    }
}
