using Game.Gameplay;
using Game.Item;
using Game.Weapons;

namespace DeadRoute.Game.Tests.Weapons;

public sealed class AmmoGrantTests
{
    [Theory]
    // rounds held before -> rounds after, clip saved
    [InlineData(0, 36, 12)]   // none held: a full clip of 12 and the rest in reserve
    [InlineData(5, 5, 3)]     // some held: nothing changes, the clip stays as saved
    public void Starting_ammunition_is_handed_out_only_to_a_player_who_holds_none(int held, int after, int clip)
    {
        using var game = new WeaponsGame(WeaponsPanelTests.Level(1), carry: (held, held > 0 ? 3 : 0, 0));
        var grant = game.Game.Host.CreateObject("Starting Ammo").AddComponent<GiveAmmo>();
        grant.ItemOperation = new ItemOperationData(WeaponsGame.AmmoId, 36);

        game.Game.Container.Inject(grant);

        Assert.Equal(after, game.Inventory.GetCount(WeaponsGame.AmmoId));
        Assert.Equal(clip, game.Save.GetParameter(Gun.UsedAmmoCountKey, -1));
    }

    [Fact]
    public void Running_dry_runs_the_levels_no_ammunition_actions_once_per_dry_shot()
    {
        // Level 1 hands out no rounds of its own.
        using var game = new WeaponsGame(WeaponsPanelTests.Level(1), carry: (0, 0, 0));
        var weapons = game.AddHero();
        var handler = game.Game.Host.CreateObject("Hint").AddComponent<WeaponSignalHandler>();
        game.Game.Container.Inject(handler);
        var runs = 0;
        handler.NoAmmoEvent.AddListener(() => runs++);

        weapons.PrepareUseWeapon();
        Assert.Equal(1, runs);

        // The notice closing (NoAmmoSignal false) is no new reason to act; a switched-off handler does nothing.
        game.Game.Bus.Fire(new NoAmmoSignal(false));
        handler.SceneObject.SetActive(false);
        weapons.PrepareUseWeapon();
        Assert.Equal(1, runs);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void Running_dry_in_a_fighting_level_finds_a_spare_clip_once_nothing_is_left(int level)
    {
        // One round in the clip, none in reserve: the last shot leaves nothing; the dry click that follows finds a clip.
        using var game = new WeaponsGame(WeaponsPanelTests.Level(level), carry: (1, 1, 0));
        var weapons = game.AddHero();
        game.Fire();
        Assert.Equal(0, game.Inventory.GetCount(WeaponsGame.AmmoId));

        weapons.PrepareUseWeapon();
        Assert.Equal(12, game.Inventory.GetCount(WeaponsGame.AmmoId));

        // With rounds held again a second dry click (the clip is still empty, the reserve is not) adds nothing.
        weapons.PrepareUseWeapon();
        Assert.Equal(12, game.Inventory.GetCount(WeaponsGame.AmmoId));
    }
}
