/*
 * Checks when the shooting screen appears and leaves, and how its reload button follows the
 * weapon. The tests fire signals on the game's bus and wait for screens to show or vanish, as both
 * take frames; the button is pressed by tapping its position on the screen.
 */
using DeadRoute.Engine.UI;
using Game.Characters;
using Game.Gameplay;
using Game.UI;

namespace DeadRoute.Game.Tests.Weapons;

public sealed class ShootModeScreenTests
{
    [Fact]
    public void Shooting_mode_shows_the_screen_whose_reload_button_follows_the_weapon_and_reloads_on_a_tap()
    {
        using var game = new WeaponsGame(WeaponsPanelTests.Level(2), carry: (30, 12, 1));
        game.AddHero();

        game.Game.Bus.Fire(new ShootModeSignal(true));
        var screen = game.Game.WaitFor<ShootModeScreen>();
        game.Game.Host.Frames(2);
        var reload = screen.Reloading!;
        // Worked out once and used for both taps, so the disabled and the enabled button are hit
        // at the same place.
        var at = RectTransformUtility.GetScreenCenter(reload.GetComponent<RectTransform>()!);

        // A full clip: the start report disables the button, and a tap does nothing.
        Assert.False(reload.Interactable);
        game.Game.Host.Tap(at);
        Assert.False(game.Animator!.GetBool(AnimatorParameters.Reloading));

        // One shot leaves 11 of 12 rounds in the clip, which makes a reload possible and enables
        // the button.
        game.Fire();
        Assert.True(reload.Interactable);
        game.Game.Bus.Fire(new ReloadButtonEnabledSignal(false));
        Assert.False(reload.Interactable);
        game.Game.Bus.Fire(new ReloadButtonEnabledSignal(true));
        Assert.True(reload.Interactable);

        game.Game.Host.Tap(at);
        game.Game.Host.Frame();
        // Accepts the parameter or the state, since the animator may already have moved into the
        // reload by this frame.
        Assert.True(game.Animator.GetBool(AnimatorParameters.Reloading) || game.Animator.CurrentStateName == "Reload");

        game.Game.Bus.Fire(new ShootModeSignal(false));
        game.Game.RunUntil(() => game.Game.Showing<ShootModeScreen>() is null);
    }

    /// <summary>
    /// Runs for a win and a loss, since each brings up its own result screen, yet both must clear
    /// the shooting screen and the weapons panel.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_level_result_hides_the_shoot_mode_screen(bool won)
    {
        using var game = new WeaponsGame(WeaponsPanelTests.Level(2), carry: (30, 12, 1));
        game.Game.Bus.Fire(new ShootModeSignal(true));
        game.Game.WaitFor<ShootModeScreen>();

        game.Game.Bus.Fire(new GameplayResultSignal(won, 3, 0));

        if (won)
        {
            game.Game.WaitFor<WinScreen>();
        }
        else
        {
            game.Game.WaitFor<LoseScreen>();
        }

        game.Game.RunUntil(() => game.Game.Showing<ShootModeScreen>() is null);

        // The combat corner goes with the rest of the HUD.
        var panel = game.Game.Host.World.Scenes.FindFirstObjectOfType<WeaponsPanel>(includeInactive: true)!;
        Assert.False(panel.SceneObject.ActiveSelf);
    }
}
