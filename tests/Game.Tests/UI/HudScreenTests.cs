/*
 * Exercises the HUD's notices, fades and title in a UiGame, mostly by showing a screen or firing a
 * signal and then stepping game time. Timed behaviour is checked from both sides: just before the
 * moment it is due and just after. Screens that depend on the level get a level container first.
 * Two switches, the joystick lock and the cut scene flag, are static and so outlive a single game,
 * which is why tests set them before relying on them.
 */
using DeadRoute.Engine.Animation;
using Game.Cameras;
using Game.Gameplay;
using Game.Inventory;
using Game.Item;
using Game.Loading;
using Game.SceneSequence;
using Game.UI;
using Services.Assets;

namespace DeadRoute.Game.Tests.UI;

public sealed class HudScreenTests
{
    [Fact]
    public void The_low_ammo_notice_stays_up_in_a_scene_without_a_weapons_panel()
    {
        using var game = new UiGame();
        game.AddLevelContainer();
        var notice = game.Show<LowAmmoScreen>();

        // Six seconds is twice the time after which the notice closes when there is a panel.
        game.Host.Seconds(6);

        Assert.True(notice.SceneObject.ActiveSelf);
    }

    [Fact]
    public void With_a_weapons_panel_the_low_ammo_notice_closes_itself_three_seconds_after_each_show()
    {
        using var game = new UiGame();
        // The panel's presence is the only difference from the test above, and it is in the scene
        // before the notice is shown.
        game.Host.CreateObject("Weapons").AddComponent<WeaponsPanel>();
        game.AddLevelContainer();
        var notice = game.Show<LowAmmoScreen>();

        game.Host.Seconds(2.9);
        Assert.True(notice.SceneObject.ActiveSelf);
        game.Host.Seconds(0.2);
        Assert.False(notice.SceneObject.ActiveSelf);

        // The second show must get its full three seconds. Time left over from the first would
        // close the notice before the 2.9 second check.
        game.Show<LowAmmoScreen>();
        game.Host.Seconds(2.9);
        Assert.True(notice.SceneObject.ActiveSelf);
        game.Host.Seconds(0.2);
        Assert.False(notice.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_no_ammo_notice_asks_to_be_taken_down_a_second_after_it_appears()
    {
        using var game = new UiGame();
        game.AddLevelContainer();
        var signals = new List<NoAmmoSignal>();
        // Subscribed before the screen is shown, so a signal sent too early would be caught by the
        // empty check at 0.9 seconds.
        game.Bus.Subscribe<NoAmmoSignal>(signals.Add);
        game.Show<NoAmmoScreen>();

        game.Host.Seconds(0.9);
        Assert.Empty(signals);
        game.Host.Seconds(0.2);

        // Exactly one signal, compared by its value.
        Assert.Equal([new NoAmmoSignal(false)], signals);
    }

    [Fact]
    public void Touch_input_is_locked_exactly_while_the_fade_screen_is_up()
    {
        using var game = new UiGame();
        game.AddLevelContainer();
        // The lock is static, so an earlier test may have left it on; the fade must be what sets
        // it.
        FloatingJoystick.IsLock = false;

        game.Show<FadeScreen>();
        Assert.True(FloatingJoystick.IsLock);
        game.Ui.HideScreen<FadeScreen>();
        Assert.False(FloatingJoystick.IsLock);
    }

    [Fact]
    public void The_blood_flash_fades_out_on_its_hide_animation_and_the_screen_stays_up()
    {
        using var game = new UiGame();
        game.AddLevelContainer();
        var blood = game.Show<BloodScreen>();
        var animator = blood.GetComponent<Animator>()!;
        game.Host.Frames(2);
        Assert.Equal("Shown", animator.CurrentStateName);

        blood.HideAnimation();
        game.Host.Frames(2);
        Assert.Equal("Hide", animator.CurrentStateName);
        game.Host.Seconds(1.2);

        Assert.Equal("Hidden", animator.CurrentStateName);
        // Only the group's alpha drops to nothing. The object itself remains active, so the flash
        // is hidden without closing the screen.
        Assert.True(blood.GetComponent<DeadRoute.Engine.UI.CanvasGroup>()!.Alpha < 0.01f);
        Assert.True(blood.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_loading_bar_shows_the_value_it_is_given_and_starts_empty_each_time_it_appears()
    {
        using var game = new UiGame();
        var loading = game.Show<LoadingScreen>();
        Assert.Equal(0f, loading.ProgressBar!.FillAmount);

        loading.SetValue(0.4f);
        Assert.Equal(0.4f, loading.ProgressBar.FillAmount, 5);

        // Hidden while at 0.4, so the zero after the next show can only come from a reset on
        // appearing.
        loading.Hide();
        game.Show<LoadingScreen>();
        Assert.Equal(0f, loading.ProgressBar.FillAmount);
    }

    [Fact]
    public void The_base_hud_follows_its_signal_and_ends_a_cut_scene_when_it_starts()
    {
        using var game = new UiGame();
        // Set by hand so that the HUD has something to end; the flag is cleared by the time its
        // first frame has run.
        CutScenes.CutScene = true;
        var hud = game.Host.CreateObject("HUD").AddComponent<BaseScreen>();
        game.Container.Inject(hud);
        game.Host.Frame();
        Assert.False(CutScenes.CutScene);

        game.Bus.Fire(new BaseScreenActiveSignal(false));
        Assert.False(hud.SceneObject.ActiveSelf);
        // The HUD is inactive at this point and still has to hear the signal, so its subscription
        // must not depend on being active.
        game.Bus.Fire(new BaseScreenActiveSignal(true));
        Assert.True(hud.SceneObject.ActiveSelf);

        // After destruction the signal that would switch the HUD off must no longer reach it.
        // ActiveSelf staying true shows that the subscription was dropped.
        game.Host.World.Destroy(hud.SceneObject);
        game.Host.Frame();
        game.Bus.Fire(new BaseScreenActiveSignal(false));
        Assert.True(hud.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Pick_up_notices_appear_only_for_added_stacks_of_items_shown_on_pick_up_and_return_to_their_pool()
    {
        using var game = new UiGame();
        game.AddLevelContainer();
        // Turns the notice off for this one item, which makes the Bottle signal below a case that
        // must stay silent.
        game.Container.Resolve<ItemManager>().GetItem("Bottle")!.IsShowPickUp = false;
        var screen = game.Show<PickUpLootScreen>();
        List<PickUpLootItem> Notices() => screen.GetComponentsInChildren<PickUpLootItem>();

        game.Bus.Fire(new InventoryChangedSignal("AmmoPistol", 12, 12, true));
        game.RunUntil(() => Notices().Count == 1);
        var notice = Notices()[0];
        Assert.Equal("12", notice.LootCount!.Text);
        Assert.Equal("icons/ammo-pistol", notice.Icon!.Sprite);

        // The numbers are the change and then the new total: 12 rounds less 5 leaves 7. A loss
        // must give no notice.
        game.Bus.Fire(new InventoryChangedSignal("AmmoPistol", -5, 7, false));
        game.Bus.Fire(new InventoryChangedSignal("Bottle", 2, 2, true));
        // A notice may take some frames to arrive, so its absence means something only after a
        // wait. The short sleep gives work outside the frame loop real time as well.
        for (var i = 0; i < 30; i++)
        {
            game.Host.Frame();
            Thread.Sleep(1);
        }

        Assert.Single(Notices());

        // The clip's end event switches the notice off and hands it back; the next pick-up reuses it.
        game.Host.Seconds(1.7);
        Assert.Empty(Notices());
        var provider = game.Container.Resolve<AddressableInstantiateProvider>();
        // The pool is keyed by the notice's asset id and must hold just this instance.
        Assert.Equal([notice], provider.IdleInstances(notice.AssetGUID));
        game.Bus.Fire(new InventoryChangedSignal("Medkit", 1, 1, true));
        game.RunUntil(() => Notices().Count == 1);
        Assert.Same(notice, Notices()[0]);
        // A reused notice must show the new count, not the 12 from its last use.
        Assert.Equal("1", notice.LootCount.Text);
    }

    /// <summary>
    /// At 0.25 the sum is 3 × 0.0625 − 2 × 0.015625 = 0.15625. The last two rows need the input
    /// held between 0 and 1, since the bare formula would give −4 for 2 and 5 for −1.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.25f, 0.15625f)]
    [InlineData(0f, 0f)]
    [InlineData(2f, 1f)]
    [InlineData(-1f, 0f)]
    public void The_title_fade_eases_with_three_t_squared_minus_two_t_cubed(float t, float alpha) =>
        Assert.Equal(alpha, LevelPanel.FadeAlpha(t), 5);

    [Fact]
    public void The_level_title_counts_loops_as_six_levels()
    {
        using var game = new UiGame();
        // Saved level 3 with one finished loop gives 3 + 1 × 6 = 9. Both values are stored before
        // the level container is added, because the title is read straight after.
        game.Preferences.SetInt("CurrentLevel", 3);
        game.Preferences.SetInt("LevelLoop", 1);

        var panel = game.AddLevelContainer().GetComponentInChildren<LevelPanel>()!;

        Assert.Equal("DAY <color=#F0A640FF>9</color>", panel.TextMesh!.Text);
    }

    [Fact]
    public void The_level_title_waits_two_seconds_after_the_load_then_fades_out_in_half_a_second()
    {
        using var game = new UiGame();
        var panel = game.AddLevelContainer().GetComponentInChildren<LevelPanel>()!;
        Assert.Equal("DAY <color=#F0A640FF>0</color>", panel.TextMesh!.Text);

        game.Bus.Fire(new LoadingLevelSignal(false));
        // A signal with false must not start the countdown: three seconds would cover the whole
        // wait and the fade.
        game.Host.Seconds(3);
        Assert.True(panel.SceneObject.ActiveSelf);

        game.Bus.Fire(new LoadingLevelSignal(true));
        game.Host.Seconds(1.95);
        Assert.Equal(1f, panel.CanvasGroup!.Alpha);

        var alphas = new List<float>();
        var frames = 0;
        // The limit of 120 ends the loop if the fade never finishes. About 0.05 seconds of the
        // wait remain here, so some 3 frames of waiting and 30 of fading are expected, near the
        // middle of the range checked at the end.
        while (panel.SceneObject.ActiveSelf && frames++ < 120)
        {
            game.Host.Frame();
            alphas.Add(panel.CanvasGroup.Alpha);
        }

        Assert.False(panel.SceneObject.ActiveSelf);
        Assert.Equal(0f, panel.CanvasGroup.Alpha);
        // Equal to its own descending sort, so the alpha never rises from one frame to the next.
        Assert.Equal(alphas.OrderDescending(), alphas);
        // A value in between rules out a title that simply jumps from full to gone.
        Assert.Contains(alphas, a => a is > 0.2f and < 0.8f);

        // Half a second of fade at 60 frames a second, after the wait.
        Assert.InRange(frames, 30, 36);
    }
}
