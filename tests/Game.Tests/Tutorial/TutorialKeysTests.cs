/*
 * Plays the tutorial lessons and the craft button through simulated touches and key presses,
 * checking after each input which step the manager holds as current. FirstTime prepares the saved
 * preferences so that a chosen sequence is unfinished, and Point finds the interest point whose
 * activation sends the hero into the state the test needs. A lesson test then waits for the hero
 * or the step to be ready before it presses anything, because input sent earlier would meet the
 * wrong state. The craft key test needs no lesson and uses the usual level setup directly.
 */
using System.Numerics;
using DeadRoute.Engine.Input;
using DeadRoute.Game.Tests.Weapons;
using Game.Characters;
using Game.PointsOfInterest;
using Game.Tutorials;
using Game.UI;

namespace DeadRoute.Game.Tests.Tutorial;

/// <summary>
/// The fight lessons end on what they teach (a round fired, a bottle thrown), and the desktop keys reach the
/// widgets the lessons listen to, so a player on the keyboard finishes them too.
/// </summary>
public sealed class TutorialKeysTests
{
    private static readonly Vector2 Joystick = new(700, 640);

    [Fact]
    public void The_fire_lesson_stays_up_while_the_pistol_is_only_raised_and_ends_with_the_first_round()
    {
        using var game = FirstTime("Level2_Fight", carry: (24, 12, 0));
        var manager = game.Game.Container.Resolve<TutorialManager>();
        var hero = game.Game.Host.World.Scenes.FindFirstObjectOfType<MainCharacterController>()!;
        game.AddHero();
        Point(game, "Point 2 Fight").Activate();
        game.Game.RunUntil(() => hero.CurrentState is CharacterShootingModeState);
        var hint = game.Game.WaitFor<ShootModeScreen>().Transform.FindDeep("Hint fire")!.SceneObject;
        // The hint has to be visible through its whole parent chain before the joystick is
        // touched, or the later check that it stays up would prove nothing.
        game.Game.RunUntil(() => hint.ActiveInHierarchy);

        // Holding the joystick for 20 frames only raises the pistol. The step must still be
        // fire_pistol here, which shows that entering the aiming state does not count as firing.
        game.Game.Host.Press(Joystick);
        game.Game.Host.Frames(20);
        Assert.IsType<CharacterAimingState>(hero.CurrentState);
        Assert.Equal("fire_pistol", manager.CurrentStep("Level2_Fight"));
        Assert.True(hint.ActiveInHierarchy);

        // Read while still aiming, so it is the baseline for the shot: the count goes down when a
        // round leaves, and the release is what fires it.
        var clip = game.Gun!.UsedAmmoCount;
        game.Game.Host.Release(Joystick);
        game.Game.RunUntil(() => game.Gun.UsedAmmoCount < clip, maxFrames: 600);

        Assert.Equal("reload_pistol", manager.CurrentStep("Level2_Fight"));
        // ActiveSelf is the hint's own switch, so this cannot pass merely because a parent screen
        // was closed.
        Assert.False(hint.ActiveSelf);
    }

    [Fact]
    public void At_the_yard_the_2_key_finishes_the_selector_lesson_and_only_a_thrown_bottle_ends_the_throw_lesson()
    {
        // The last carry value, 2, is the number of bottles the hero starts with; the throw is
        // detected further down as that count falling to 1.
        using var game = FirstTime("Level2_Yard", carry: (24, 12, 2));
        var manager = game.Game.Container.Resolve<TutorialManager>();
        var hero = game.Game.Host.World.Scenes.FindFirstObjectOfType<MainCharacterController>()!;
        var weapons = game.AddHero();
        var panel = game.Game.Host.World.Scenes.FindFirstObjectOfType<WeaponsPanel>()!;
        var selectHint = panel.Transform.FindDeep("Hint molotov-1")!.SceneObject;
        Point(game, "Point 3 Yard").Activate();
        game.Game.RunUntil(() => hero.CurrentState is CharacterShootingModeState);

        // The word on the fence first, then the selector's hint.
        var fenceHint = game.Game.Host.World.Scenes.FindObjectsOfType<DeadRoute.Engine.UI.RectTransform>(includeInactive: true).Single(t => t.SceneObject.Name == "Hint yard").SceneObject;
        game.Game.RunUntil(() => fenceHint.ActiveInHierarchy);
        Assert.Equal("yard_fence", manager.CurrentStep("Level2_Yard"));
        // Nothing is reported or pressed between the two steps: yard_fence has to end by itself
        // and hand over to select_molotov.
        game.Game.RunUntil(() => manager.CurrentStep("Level2_Yard") == "select_molotov");
        Assert.False(fenceHint.ActiveSelf);
        Assert.True(selectHint.ActiveInHierarchy);

        // No wait follows the key press, so the weapon change, the step change and the hiding of
        // the hint must all be done when PressKey returns.
        game.Game.Host.PressKey(Key.Digit2);
        Assert.Same(game.Cocktail, weapons.CurrentWeapon);
        Assert.Equal("throw_molotov", manager.CurrentStep("Level2_Yard"));
        Assert.False(selectHint.ActiveSelf);

        // While the joystick is held the bottle is drawn but not thrown, so the step must not
        // move. Only the release lets the inventory count drop.
        game.Game.Host.Press(Joystick);
        game.Game.Host.Frames(20);
        Assert.True(game.Cocktail!.IsRender);
        Assert.Equal("throw_molotov", manager.CurrentStep("Level2_Yard"));
        game.Game.Host.Release(Joystick);
        game.Game.RunUntil(() => game.Inventory.GetCount(WeaponsGame.MolotovId) == 1, maxFrames: 300);

        // A null current step means the sequence has run out of steps, and the stored "1" is the
        // mark that keeps it from starting again.
        Assert.Null(manager.CurrentStep("Level2_Yard"));
        Assert.Equal("1", game.Game.Preferences.GetString(TutorialManager.SaveKeyPrefix + "Level2_Yard"));
    }

    [Fact]
    public void The_heal_lesson_ends_with_the_H_key()
    {
        using var game = FirstTime("Heal", carry: (12, 12, 0), p => p.SetString("Health", "2"));
        var manager = game.Game.Container.Resolve<TutorialManager>();
        game.AddHero();
        game.Inventory.Add("Bandage", 1);
        game.Game.RunUntil(() => manager.CurrentStep("Heal") == "heal");

        game.Game.Host.PressKey(Key.H);

        Assert.Null(manager.CurrentStep("Heal"));
        // The step is already over when the key press returns, but the bandage is given a second
        // to leave the inventory.
        game.Game.Host.Seconds(1);
        Assert.Equal(0, game.Inventory.GetCount("Bandage"));
    }

    [Fact]
    public void The_C_key_is_a_click_on_the_hud_craft_button_heard_by_its_listeners_and_refused_when_a_click_is()
    {
        using var game = new WeaponsGame(WeaponsPanelTests.Level(2));
        var hero = game.Game.Host.World.Scenes.FindFirstObjectOfType<MainCharacterController>()!;
        game.Inventory.Add("Bottle", 1);
        game.Inventory.Add("Alcohol", 1);
        game.Inventory.Add("Cloth", 1);
        var hud = game.Game.Host.World.Scenes.FindFirstObjectOfType<UIBaseCraftButton>()!;
        var clicks = 0;
        game.Game.RunUntil(() => hud.SceneObject.ActiveInHierarchy && hero.idle);
        // Added only after the button is ready, this listener counts real clicks, so the key is
        // shown to go through OnClick and not straight to the screen.
        hud.Button!.OnClick.AddListener(() => clicks++);

        // Walking: the button is greyed, and the key does nothing either.
        Point(game, "Point 1 Walk").Activate();
        game.Game.RunUntil(() => hero.CurrentState is CharacterMoveState);
        // One more frame after the walk begins lets the button take on its greyed state before it
        // is read.
        game.Game.Host.Frame();
        Assert.False(hud.Button.IsInteractable());
        game.Game.Host.PressKey(Key.C);
        game.Game.Host.Frames(2);
        Assert.Equal(0, clicks);
        Assert.Null(game.Game.Showing<CraftScreen>());

        // Standing again: the key clicks the button, which opens the screen.
        game.Game.RunUntil(() => hero.idle && hud.Button.IsInteractable());
        game.Game.Host.PressKey(Key.C);
        // The click is counted at once, while the screen may need further frames to open and is
        // therefore waited for.
        Assert.Equal(1, clicks);
        game.Game.RunUntil(() => game.Game.UI.GetScreen<CraftScreen>() is { IsOpen: true });
    }

    /// <summary>
    /// Builds a game in which the named sequence has yet to be played. The order matters: the level
    /// 2 preferences are written first, then the sequence's saved mark is deleted so that nothing
    /// written before can keep it finished, and the caller's own changes come last and win over
    /// both.
    /// </summary>
    private static WeaponsGame FirstTime(string sequence, (int, int, int) carry, Action<DeadRoute.Engine.Storage.InMemoryPreferences>? more = null) =>
        new(p =>
        {
            WeaponsPanelTests.Level(2)(p);
            p.DeleteKey(TutorialManager.SaveKeyPrefix + sequence);
            more?.Invoke(p);
        }, carry: carry);

    /// <summary>
    /// Inactive points are searched too, and Single throws when the name is missing or used twice.
    /// </summary>
    private static InterestPoint Point(WeaponsGame game, string name) =>
        game.Game.Host.World.Scenes.FindObjectsOfType<InterestPoint>(includeInactive: true).Single(p => p.Name == name);
}
