/*
 * Puts a test character through the cover stance, aiming and back, and watches the cameras,
 * signals, cocktail arc and animator. The character borrows the level's camera rig and the hero's
 * animator and weapons, so the states act on real objects while the test alone decides when they
 * change.
 */
using Game.Cameras;
using Game.Characters;
using Game.Gameplay;
using Game.Weapons;

namespace DeadRoute.Game.Tests.Weapons;

public sealed class StealthAimingTests
{
    [Theory]
    [InlineData(0, true)]    // the pistol steps out into the aiming view
    [InlineData(1, false)]   // the molotov keeps the cover view for the throw
    public void Aiming_from_cover_raises_the_weapon_and_steps_out_and_only_the_pistol_takes_the_aiming_view(int weapon, bool aimingCamera)
    {
        using var game = new WeaponsGame(WeaponsPanelTests.Level(3), carry: (24, 12, 2));
        game.Game.Host.Frames(3);
        var weapons = game.AddHero();
        weapons.PrepareSelectWeapon(weapon, true);
        var cameras = game.Game.Host.World.Scenes.FindFirstObjectOfType<CameraController>()!;

        // A character with the level's camera rig and the hero's animator and weapons.
        var character = game.Game.Host.CreateObject("Stand-in").AddComponent<TestCharacter>();
        character.animator = game.Animator;
        character.CameraController = cameras;
        character.WeaponController = weapons;
        character.SignalBus = game.Game.Bus;
        character.aiming = true;
        var peeks = new List<HideShootingSignal>();
        // Subscribed before the stance is entered and not cleared afterwards, so the exact list
        // below also shows that taking cover sends no such signal.
        game.Game.Bus.Subscribe<HideShootingSignal>(peeks.Add);
        character.SetState(new CharacterStealthShootState());
        game.Game.Host.Frames(3);
        // Drops what was recorded while setting up, leaving the aiming step's signals alone for
        // the exact comparison below.
        game.Signals.Clear();

        character.SetState(new CharacterAimingStealthState());
        game.Game.Host.Frames(2);

        Assert.Equal(aimingCamera, cameras.IsLive(CameraController.AimingCamera));
        Assert.Equal(weapon == 1, cameras.IsLive(CameraController.MolotovCamera));
        Assert.Equal([new HideShootingSignal(true)], peeks);
        Assert.Equal([new AimActivateSignal(weapon)], game.Of<AimActivateSignal>());
        Assert.Equal(weapon == 1, game.Cocktail!.IsRender);
        Assert.True(game.Animator!.GetBool(AnimatorParameters.IsAiming));

        character.SetState(new CharacterStealthShootState());
        // Checked before a frame runs: the signal for returning to cover must not go out within
        // the state change itself.
        Assert.Single(peeks);
        game.Game.Host.Frames(2);

        // Back into cover a frame later, every aiming view off.
        Assert.Equal([new HideShootingSignal(true), new HideShootingSignal(false)], peeks);
        Assert.False(cameras.IsLive(CameraController.AimingCamera));
        Assert.False(cameras.IsLive(CameraController.MolotovCamera));
        Assert.False(game.Cocktail.IsRender);
        // Only the last signal counts here: whatever came before it, the aim must end up lowered.
        Assert.Equal(new AimActivateSignal(WeaponController.LoweredAim), game.Of<AimActivateSignal>()[^1]);
    }
}
