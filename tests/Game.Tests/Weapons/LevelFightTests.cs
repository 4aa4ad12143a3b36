/*
 * Plays the fights of levels 2 and 3 through the game's own input, signals and frames, and checks
 * what the gun, the molotov and the barrel do to the scene. A test builds a WeaponsGame on a
 * level, calls AddHero, then finds the hero, enemies and interest points in the running scene. Gun
 * shots are aimed by giving the gun a scratch transform as its RayOrigin and turning that towards
 * the target, so the view camera's direction does not decide the hit. Progress is awaited with
 * RunUntil on a condition, because states, screens and projectiles take a varying number of
 * frames.
 */
using System.Numerics;
using DeadRoute.Engine.Physics;
using DeadRoute.Engine.UI;
using Game.Characters;
using Game.Gameplay;
using Game.InteractiveObjects;
using Game.PointsOfInterest;
using Game.UI;

namespace DeadRoute.Game.Tests.Weapons;

/// <summary>The shipped level-2 fight, fought with the shipped hero, zombies and barrel.</summary>
public sealed class LevelFightTests
{
    /// <summary>
    /// Drives the whole chain: activating the point puts the hero in shooting mode, press and
    /// release of the look joystick fires, and the last death hands the hero back to idle and opens
    /// the next point. The enemies are picked off one at a time, in list order.
    /// </summary>
    [Fact]
    public void The_fight_point_starts_shooting_mode_and_the_pistol_kills_the_zombies_which_ends_the_fight()
    {
        // The three numbers are the ammunition held, the rounds in the clip and the molotovs. The
        // clip counts as part of the first number, which is why the closing check expects 96 minus
        // the shots with no correction for reloads.
        using var game = new WeaponsGame(WeaponsPanelTests.Level(2), carry: (96, 12, 2));
        var hero = game.Game.Host.World.Scenes.FindFirstObjectOfType<MainCharacterController>()!;
        var weapons = game.AddHero();
        var point = Point(game, "Point 2 Fight");
        // The fight's win switches on the way to the fenced yard: the bag by its gate first.
        var end = Point(game, "Point 3 Yard Crate");
        var counter = game.Game.Host.World.Scenes.FindObjectsOfType<EnemyCounter>().Single(c => c.Name == "Fight 1");
        game.Game.Host.Frames(5);
        // Copied before the fight starts, so the loop and the final check work on the full
        // starting line-up whatever happens to the counter's own collection.
        var enemies = counter.Enemies.ToList();
        // Without this guard an empty list would skip the firing loop and let the Assert.All
        // further down pass with nothing checked.
        Assert.True(enemies.Count > 0, $"{game.Game.ActiveScene}: {game.Game.Host.World.Scenes.FindObjectsOfType<EnemyController>().Count} enemies");

        point.Activate();
        game.Game.RunUntil(() => hero.aiming && hero.CurrentState is CharacterShootingModeState);
        var screen = game.Game.WaitFor<ShootModeScreen>();
        Assert.True(counter.ShotSignalArmed);
        // Must be inactive here, or its activation after the fight would prove nothing about the
        // win.
        Assert.False(end.SceneObject.ActiveSelf);

        var muzzle = game.Game.Host.CreateObject("Aim").Transform;
        game.Gun!.RayOrigin = muzzle;
        var shots = 0;
        var reloads = 0;
        // Three ways out: all dead, 80 shots spent, or the hero killed. The last two keep a
        // failing fight from running forever and leave the verdict to the assertions after the
        // loop.
        while (enemies.Any(e => !e.dead) && shots < 80 && !MainCharacterController.IsDead)
        {
            var target = enemies.First(e => !e.dead);
            // Over the cover, at the highest bone (the head).
            var bone = target.GetComponentsInChildren<EnemiesBone>().Where(b => b.SceneObject.CompareTag("EnemyBone")).MaxBy(b => b.Transform.Position.Y)!;
            // Placed anew on each pass, since the hero and the target can move between shots. The
            // origin sits 2 units above the hero's position to clear the cover.
            muzzle.Position = hero.Transform.Position + new Vector3(0, 2f, 0);
            muzzle.LookAt(bone.GetComponent<Collider>()!.Transform.Position);

            if (game.Gun.UsedAmmoCount == 0)
            {
                // The reload button, tapped where it is on screen.
                game.Game.RunUntil(() => screen.Reloading!.IsInteractable());
                game.Game.Host.Tap(RectTransformUtility.GetScreenCenter(screen.Reloading!.GetComponent<RectTransform>()!));
                game.Game.RunUntil(() => game.Gun.UsedAmmoCount > 0);
                reloads++;
                // Starts the pass over without counting a shot, so the loop condition and the
                // target are evaluated again after the frames the reload took.
                continue;
            }

            // Read before the touch, so a drop below it can only come from this pass's shot.
            var before = game.Gun.UsedAmmoCount;
            // Touch the look joystick to raise the pistol, let go to fire.
            var finger = new Vector2(700, 640);
            game.Game.Host.Press(finger);
            game.Game.Host.Frames(3);
            Assert.IsType<CharacterAimingState>(hero.CurrentState);
            game.Game.Host.Release(finger);
            // The release does not spend the round at once, so the shot counts only when the clip
            // has gone down. The limit of 600 frames turns a shot that never comes into a failure.
            game.Game.RunUntil(() => game.Gun.UsedAmmoCount < before, maxFrames: 600);
            shots++;
            game.Game.Host.Frames(10);
        }

        Assert.All(enemies, e => Assert.True(e.dead, $"{e.Name} still stands after {shots} shots and {reloads} reloads; last hit {game.Gun.LastHit?.Collider}"));
        game.Game.RunUntil(() => end.SceneObject.ActiveSelf);
        Assert.False(hero.aiming);
        Assert.IsType<CharacterIdleState>(hero.CurrentState);
        game.Game.RunUntil(() => game.Game.Showing<ShootModeScreen>() is null);
        // One round leaves the inventory per shot: 14 shots leave 82. A reload moves nothing out
        // of this count.
        Assert.Equal(96 - shots, game.Inventory.GetCount(WeaponsGame.AmmoId));
        // A lower bound in integer division, for a clip of 12 that starts full. 30 shots give 18 /
        // 12 = 1, though two reloads were needed; fewer than 24 shots give 0.
        Assert.True(reloads >= (shots - 12) / 12, $"{reloads} reloads for {shots} shots");
        Assert.False(MainCharacterController.IsDead);
    }

    /// <summary>
    /// Fires a single round without entering the fight: the scratch transform hangs 2 units over
    /// the fight point and looks at a spot 0.95 above the barrel's origin. The tag check proves the
    /// ray met the barrel itself, so its disappearance is tied to this shot.
    /// </summary>
    [Fact]
    public void A_shot_into_the_barrel_blows_it_up()
    {
        using var game = new WeaponsGame(WeaponsPanelTests.Level(2), carry: (24, 12, 0));
        var hero = game.Game.Host.World.Scenes.FindFirstObjectOfType<MainCharacterController>()!;
        game.AddHero();
        var barrel = game.Game.Host.World.Scenes.FindFirstObjectOfType<ExplosiveObject>()!;
        var muzzle = game.Game.Host.CreateObject("Aim").Transform;
        muzzle.Position = Point(game, "Point 2 Fight").Transform.Position + new Vector3(0, 2f, 0);
        muzzle.LookAt(barrel.Transform.Position + new Vector3(0, 0.95f, 0));
        game.Gun!.RayOrigin = muzzle;

        game.Game.Host.Frames(5);

        game.Fire();

        Assert.Equal("Barrel", game.Gun.LastHit?.Collider.Tag);
        Assert.False(barrel.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Follows level 3 from the sneak point to the win screen. The camera's shoulder offset and the
    /// aiming arc are checked in cover, after the first kill and at the end, since the stance
    /// changes both and has to give them back.
    /// </summary>
    [Fact]
    public void In_level_3_the_hero_shoots_from_cover_and_the_view_comes_back_at_the_first_kill()
    {
        using var game = new WeaponsGame(WeaponsPanelTests.Level(3), carry: (60, 12, 0));
        var hero = game.Game.Host.World.Scenes.FindFirstObjectOfType<MainCharacterController>()!;
        game.AddHero();
        game.Game.Host.Frames(3);
        var counter = game.Game.Host.World.Scenes.FindFirstObjectOfType<EnemyCounter>()!;
        var enemies = counter.Enemies.ToList();
        Assert.Equal(3, enemies.Count);
        var follow = game.Game.Host.World.Scenes.FindObjectsOfType<DeadRoute.Engine.Cameras.VirtualCamera>().Single(c => c.Name == "Follow").ThirdPersonFollow;
        // Taken before the hero reaches cover; the check near the end that it lay above -0.1 shows
        // that the lowered range asserted in cover was a real drop.
        var shoulder = follow.ShoulderOffset.Y;

        Point(game, "Point 1 Sneak").Activate();
        // Waits for the walk to end as well as for the state, so the cover point is not activated
        // while the hero still has a path to follow.
        game.Game.RunUntil(() => hero.CurrentState is CharacterStealthState && !hero.navAgent!.HasPath);
        Point(game, "Point 2 Cover").Activate();
        game.Game.RunUntil(() => hero.CurrentState is CharacterStealthShootState);
        // The view sinks over a number of frames after the stance begins, so the offset is read
        // only once it has had a second to settle.
        game.Game.Host.Seconds(1);

        Assert.True(MainCharacterController.IsHide);
        Assert.True(counter.ShotSignalArmed);
        Assert.InRange(follow.ShoulderOffset.Y, -0.6f, -0.5f);
        Assert.Equal(global::Game.PointsOfInterest.Behavior.StealthShootBehavior.NarrowAngleRotate, global::Game.Cameras.CameraAiming.AngleRotate);
        game.Game.WaitFor<ShootModeScreen>();

        var muzzle = game.Game.Host.CreateObject("Aim").Transform;
        game.Gun!.RayOrigin = muzzle;
        var shots = 0;
        while (enemies.Any(e => !e.dead) && shots < 60 && !MainCharacterController.IsDead)
        {
            var target = enemies.First(e => !e.dead);
            var bone = target.GetComponentsInChildren<EnemiesBone>().Where(b => b.SceneObject.CompareTag("EnemyBone")).MaxBy(b => b.Transform.Position.Y)!;
            if (game.Gun.UsedAmmoCount == 0)
            {
                game.Game.Host.PressKey(DeadRoute.Engine.Input.Key.R);
                game.Game.RunUntil(() => game.Gun.UsedAmmoCount > 0);
                continue;
            }

            // A finger on the look joystick steps the hero out of cover; letting go fires.
            var before = game.Gun.UsedAmmoCount;
            var finger = new Vector2(700, 640);
            game.Game.Host.Press(finger);
            // Stepping out takes longer than raising the pistol in the open. The muzzle is placed
            // after these frames, because it is measured from where the hero stands once out of
            // cover.
            game.Game.Host.Frames(30);
            Assert.IsType<CharacterAimingStealthState>(hero.CurrentState);
            Assert.False(MainCharacterController.IsHide);
            muzzle.Position = hero.Transform.Position + new Vector3(0, 1.7f, 0);
            muzzle.LookAt(bone.GetComponent<Collider>()!.Transform.Position);
            game.Game.Host.Release(finger);
            game.Game.RunUntil(() => game.Gun.UsedAmmoCount < before, maxFrames: 600);
            shots++;
            // Holds for as long as exactly one enemy is dead, so it may run after several shots.
            // The two frames give the stance time to notice the death before the arc is compared.
            if (enemies.Count(e => e.dead) == 1 && shots < 60)
            {
                game.Game.Host.Frames(2);
                Assert.Equal(global::Game.PointsOfInterest.Behavior.StealthShootBehavior.WideAngleRotate, global::Game.Cameras.CameraAiming.AngleRotate);
            }

            game.Game.Host.Frames(10);
        }

        Assert.All(enemies, e => Assert.True(e.dead, $"{e.Name} still stands after {shots} shots; last hit {game.Gun.LastHit?.Collider}"));
        // The point is looked up again on each check, and the lookup includes inactive objects, so
        // it is found before the win has switched it on.
        game.Game.RunUntil(() => Point(game, "Point 3 Level End").SceneObject.ActiveSelf);
        Assert.InRange(follow.ShoulderOffset.Y, 0f, 0.05f);
        Assert.False(MainCharacterController.IsDead);
        Assert.True(shoulder > -0.1f);
        Point(game, "Point 3 Level End").Activate();
        game.Game.WaitFor<WinScreen>();
    }

    /// <summary>
    /// Aims by moving the cocktail's target point onto a zombie instead of using the joystick, then
    /// follows the throw in order: the arc is drawn, the throw clears it and takes one molotov, the
    /// fire lights near the zombie, burns it and goes out.
    /// </summary>
    [Fact]
    public void A_molotov_flies_the_drawn_arc_and_its_fire_sets_the_zombies_it_lands_among_alight()
    {
        using var game = new WeaponsGame(WeaponsPanelTests.Level(2), carry: (12, 12, 2));
        game.Game.Host.Frames(3);
        var weapons = game.AddHero();
        weapons.PrepareSelectWeapon(1, true);
        var zombie = game.Game.Host.World.Scenes.FindObjectsOfType<EnemyController>().First(e => e.Name == "Zombie 2");
        // Kept from before the throw, as the burn is proved by a loss against it and not by a
        // fixed amount of damage.
        var health = zombie.healthPoint;
        var target = game.Cocktail!.TargetPoint!;
        target.Position = zombie.Transform.Position;
        var arc = game.Game.Host.World.Scenes.FindFirstObjectOfType<global::Game.Projectiles.TrajectoryRenderer>()!;

        weapons.ActivateWeapon();
        game.Game.Host.Frames(2);

        Assert.True(arc.Points.Count > 10, $"{arc.Points.Count} arc points");
        Assert.True(arc.MolotovDamageZone!.SceneObject.ActiveSelf);
        // The drawn arc only has to end near the zombie. The fire itself gets a wider margin of 2
        // units below, as it is the result of the flight.
        Assert.True(Vector3.Distance(arc.Points[^1], zombie.Transform.Position) < 1.5f, $"arc ends at {arc.Points[^1]}");

        game.Fire();
        Assert.Equal(1, game.Inventory.GetCount(WeaponsGame.MolotovId));
        Assert.Empty(arc.Points);
        game.Game.RunUntil(() => game.Game.Host.World.Scenes.FindObjectsOfType<global::Game.Projectiles.MolotovFlame>().Any(f => f.SceneObject.ActiveInHierarchy), maxFrames: 400);
        var flame = game.Game.Host.World.Scenes.FindObjectsOfType<global::Game.Projectiles.MolotovFlame>().First(f => f.SceneObject.ActiveInHierarchy);
        Assert.True(Vector3.Distance(flame.Transform.Position, zombie.Transform.Position) < 2f, $"fire at {flame.Transform.Position}");
        game.Game.Host.Seconds(3);

        Assert.True(zombie.healthPoint < health || zombie.dead, $"health {zombie.healthPoint} of {health}");
        // The flame has now had four seconds since it was first seen alight, which must be enough
        // for it to go out.
        game.Game.Host.Seconds(1);
        Assert.False(flame.SceneObject.ActiveInHierarchy);
    }

    /// <summary>
    /// Covers the same throw through player input: the 2 key puts the cocktail in hand, a held
    /// touch shows its arc, and letting go throws. The stock falling from 2 to 1 marks the throw,
    /// and an active flame marks the landing.
    /// </summary>
    [Fact]
    public void In_the_open_fight_a_touch_and_release_of_the_look_joystick_throws_the_molotov_in_hand()
    {
        using var game = new WeaponsGame(WeaponsPanelTests.Level(2, "loop"), carry: (12, 12, 2));
        var hero = game.Game.Host.World.Scenes.FindFirstObjectOfType<MainCharacterController>()!;
        game.AddHero();
        Point(game, "Point 2 Fight").Activate();
        game.Game.RunUntil(() => hero.CurrentState is CharacterShootingModeState);
        game.Game.Host.PressKey(DeadRoute.Engine.Input.Key.Digit2);
        Assert.Same(game.Cocktail, game.Weapons!.CurrentWeapon);

        var finger = new Vector2(700, 640);
        game.Game.Host.Press(finger);
        game.Game.Host.Frames(20);
        Assert.IsType<CharacterAimingState>(hero.CurrentState);
        Assert.True(game.Cocktail!.IsRender);
        game.Game.Host.Release(finger);
        game.Game.RunUntil(() => game.Inventory.GetCount(WeaponsGame.MolotovId) == 1, maxFrames: 300);

        game.Game.RunUntil(() => game.Game.Host.World.Scenes.FindObjectsOfType<global::Game.Projectiles.MolotovFlame>().Any(f => f.SceneObject.ActiveInHierarchy), maxFrames: 400);
    }

    /// <summary>
    /// Includes inactive objects because later points stay switched off until a fight is won.
    /// Single throws when the name is missing or used twice, so a changed level fails here and not
    /// further on.
    /// </summary>
    private static InterestPoint Point(WeaponsGame game, string name) =>
        game.Game.Host.World.Scenes.FindObjectsOfType<InterestPoint>(includeInactive: true).Single(p => p.Name == name);
}
