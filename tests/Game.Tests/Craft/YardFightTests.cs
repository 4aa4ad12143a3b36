using System.Numerics;
using DeadRoute.Engine.Cameras;
using DeadRoute.Engine.Input;
using DeadRoute.Engine.Physics;
using DeadRoute.Game.Tests.Flow;
using DeadRoute.Game.Tests.Weapons;
using Game.Characters;
using Game.InteractiveObjects;
using Game.PointsOfInterest;
using Game.UI;
using Game.Weapons;

namespace DeadRoute.Game.Tests.Craft;

/// <summary>
/// Level 2's fenced yard: three zombies feeding behind chain-link. Rounds stop in the mesh, so the pistol alone
/// never wins it; a molotov crafted from the parts in the bag by its gate and thrown over the fence does.
/// </summary>
public sealed class YardFightTests
{
    /// <summary>Height of the fence's top rail, the collider the rounds stop in.</summary>
    private const float FenceTop = 2f;

    [Fact]
    public void Without_a_molotov_every_round_from_the_eye_stops_in_the_fence_and_the_yard_is_never_won()
    {
        using var game = new WeaponsGame(WeaponsPanelTests.Level(2), carry: (48, 12, 0));
        var hero = game.Game.Host.World.Scenes.FindFirstObjectOfType<MainCharacterController>()!;
        game.AddHero();
        var (counter, pack) = Yard(game);
        Point(game, "Point 3 Yard").Activate();
        game.Game.RunUntil(() => hero.CurrentState is CharacterShootingModeState);
        var screen = game.Game.WaitFor<ShootModeScreen>();
        var panel = game.Game.Host.World.Scenes.FindFirstObjectOfType<WeaponsPanel>()!;
        Assert.True(counter.ShotSignalArmed);

        // The selector is offered here, but with no bottle held the marker covers it and the key does nothing.
        Assert.True(panel.SliderController!.SceneObject.ActiveInHierarchy);
        Assert.True(panel.NoMolotovMarker!.ActiveSelf);
        game.Game.Host.PressKey(Key.Digit2);
        Assert.Same(game.Gun, game.Weapons!.CurrentWeapon);

        // Every round is fired from where the view is, straight at a head: the best aim a player has.
        var muzzle = game.Game.Host.CreateObject("Eye").Transform;
        game.Gun!.RayOrigin = muzzle;
        var highestEye = 0f;
        var shots = 0;
        while (game.Inventory.GetCount(WeaponsGame.AmmoId) > 0 && shots < 60)
        {
            if (game.Gun.UsedAmmoCount == 0)
            {
                game.Game.RunUntil(() => screen.Reloading!.IsInteractable());
                game.Game.Host.PressKey(Key.R);
                game.Game.RunUntil(() => game.Gun.UsedAmmoCount > 0);
                continue;
            }

            var target = pack[shots % pack.Count];
            var head = target.GetComponentsInChildren<EnemiesBone>().Where(b => b.SceneObject.CompareTag("EnemyBone")).MaxBy(b => b.Transform.Position.Y)!;
            var before = game.Gun.UsedAmmoCount;
            var finger = new Vector2(700, 640);
            game.Game.Host.Press(finger);
            for (var i = 0; i < 30; i++)
            {
                game.Game.Host.Frame();
                highestEye = MathF.Max(highestEye, Camera.GetMain(game.Game.Host.World)!.Transform.Position.Y);
            }

            muzzle.Position = Camera.GetMain(game.Game.Host.World)!.Transform.Position;
            muzzle.LookAt(head.GetComponent<Collider>()!.Transform.Position);
            game.Game.Host.Release(finger);
            game.Game.RunUntil(() => game.Gun.UsedAmmoCount < before, maxFrames: 600);
            shots++;
            Assert.NotNull(game.Gun.LastHit);
            Assert.Equal(Layers.NameToLayer("TransparentFX"), game.Gun.LastHit!.Value.Collider.SceneObject.Layer);
            game.Game.Host.Frames(10);
        }

        // The view never rises above the fence, so no line from it reaches into the yard over the top.
        Assert.InRange(highestEye, 0.5f, FenceTop);
        Assert.Equal(48, shots);
        game.Game.Host.Seconds(10);
        Assert.All(pack, z => Assert.False(z.dead, $"{z.Name} fell"));
        Assert.False(Point(game, "Point 4 Level End").SceneObject.ActiveSelf);
        Assert.False(MainCharacterController.IsDead);
    }

    [Fact]
    public void A_molotov_crafted_from_the_loot_and_thrown_over_the_fence_burns_the_pack_and_the_level_is_won()
    {
        using var game = new WeaponsGame(WeaponsPanelTests.Level(2), carry: (12, 12, 0));
        var hero = game.Game.Host.World.Scenes.FindFirstObjectOfType<MainCharacterController>()!;
        var weapons = game.AddHero();
        var (_, pack) = Yard(game);
        var panel = game.Game.Host.World.Scenes.FindFirstObjectOfType<WeaponsPanel>()!;
        Assert.False(panel.SliderController!.SceneObject.ActiveSelf);

        // The bag by the yard's gate: two bottles' worth of parts, the recipe unlocks itself, the selector is offered
        // with no bottle on it yet, and the hero stands idle, so the HUD button crafts one on the screen.
        var crate = Point(game, "Point 3 Yard Crate");
        crate.Activate();
        var hud = game.Game.Host.World.Scenes.FindFirstObjectOfType<UIBaseCraftButton>(includeInactive: true)!;
        game.Game.RunUntil(() => Point(game, "Point 3 Yard").SceneObject.ActiveSelf && hero.idle && hud.SceneObject.ActiveInHierarchy && hud.Button!.IsInteractable());
        Assert.Equal((2, 2, 2), (game.Inventory.GetCount("Bottle"), game.Inventory.GetCount("Alcohol"), game.Inventory.GetCount("Cloth")));
        Assert.True(panel.SliderController.SceneObject.ActiveInHierarchy);
        Assert.True(panel.NoMolotovMarker!.ActiveSelf);
        game.Game.Host.TapWidget(hud);
        game.Game.RunUntil(() => game.Game.UI.GetScreen<CraftScreen>() is { IsOpen: true } s && s.GetComponent<DeadRoute.Engine.UI.CanvasGroup>()!.Alpha > 0.99f, maxFrames: 600);
        var craft = game.Game.UI.GetScreen<CraftScreen>()!;
        game.Game.Host.TapWidget(craft.CraftButton!);
        game.Game.Host.Frames(2);
        Assert.Equal(1, game.Inventory.GetCount(WeaponsGame.MolotovId));
        Assert.Contains(RecordedAnalytics.Of("CraftItem"), e => (string)e["item_name"] == "Molotovcocktail");
        game.Game.Host.TapWidget(craft.Transform.FindDeep("Close")!.SceneObject.GetComponent<DeadRoute.Engine.UI.Button>()!);
        game.Game.RunUntil(() => !craft.SceneObject.ActiveSelf && hero.idle);

        // The molotov is on the selector now.
        Assert.False(panel.NoMolotovMarker.ActiveSelf);

        // At the yard the selector is offered, the bottle on it; 2 works it.
        Point(game, "Point 3 Yard").Activate();
        game.Game.RunUntil(() => hero.CurrentState is CharacterShootingModeState);
        Assert.True(panel.SliderController.SceneObject.ActiveInHierarchy);
        Assert.False(panel.NoMolotovMarker.ActiveSelf);
        game.Game.Host.PressKey(Key.Digit2);
        Assert.Same(game.Cocktail, weapons.CurrentWeapon);

        // Aim the arc at the middle of the pack, over the fence, and let go.
        var finger = new Vector2(700, 640);
        game.Game.Host.Press(finger);
        game.Game.Host.Frames(20);
        Assert.True(game.Cocktail!.IsRender);
        var middle = pack.Aggregate(Vector3.Zero, (sum, z) => sum + z.Transform.Position) / pack.Count;
        game.Cocktail.TargetPoint!.Position = middle;
        game.Game.Host.Frames(3);
        game.Game.Host.Release(finger);
        game.Game.RunUntil(() => game.Cocktail.TotalAmmoCount == 0, maxFrames: 300);

        game.Game.RunUntil(() => pack.All(z => z.dead), maxFrames: 900);
        var end = Point(game, "Point 4 Level End");
        game.Game.RunUntil(() => end.SceneObject.ActiveSelf);
        end.Activate();
        game.Game.WaitFor<WinScreen>();
    }

    private static (EnemyCounter Counter, List<EnemyController> Pack) Yard(WeaponsGame game)
    {
        game.Game.Host.Frames(3);
        var counter = game.Game.Host.World.Scenes.FindObjectsOfType<EnemyCounter>().Single(c => c.Name == "Fight 2");
        var pack = game.Game.Host.World.Scenes.FindObjectsOfType<EnemyController>().Where(e => e.Name.StartsWith("Yard Zombie", StringComparison.Ordinal)).ToList();
        Assert.Equal(3, pack.Count);
        return (counter, pack);
    }

    private static InterestPoint Point(WeaponsGame game, string name) =>
        game.Game.Host.World.Scenes.FindObjectsOfType<InterestPoint>(includeInactive: true).Single(p => p.Name == name);
}
