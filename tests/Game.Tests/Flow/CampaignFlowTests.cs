using DeadRoute.Engine.Cameras;
using DeadRoute.Engine.UI;
using Game.Gameplay;
using Game.Loading;
using Game.UI;

namespace DeadRoute.Game.Tests.Flow;

/// <summary>
/// The campaign played through the shipped start scene, level scenes and screens, as a player would click
/// through it: wins and a loss are fired as the end of the route and the hero's death fire them.
/// </summary>
public sealed class CampaignFlowTests
{
    [Fact]
    public void From_a_first_start_through_a_loss_and_every_level_to_the_loop_back_to_level_two()
    {
        using var game = new FlowGame(developmentMode: false);

        game.RunUntilLoaded();
        AssertInLevel(game, 1, 1);

        // Level 1 won: the card counts one day; its button loads level 2.
        Finish(game, won: true);
        var win = game.WaitFor<WinScreen>();
        Assert.EndsWith(">1</color> day", win.TextMesh!.Text, StringComparison.Ordinal);
        Click(game, win);
        game.RunUntilLoaded();
        AssertInLevel(game, 2, 2);

        // Level 2 lost: the same level again, nothing advanced.
        Finish(game, won: false);
        Click(game, game.WaitFor<LoseScreen>());
        game.RunUntilLoaded();
        AssertInLevel(game, 2, 2);

        for (var level = 2; level <= 7; level++)
        {
            Finish(game, won: true);
            win = game.WaitFor<WinScreen>();
            Assert.EndsWith($">{level}</color> days", win.TextMesh!.Text, StringComparison.Ordinal);
            Click(game, win);
            game.RunUntilLoaded();
        }

        // After level 7: level 2 of the first loop, shown and reported as number 8.
        Assert.Equal(2, game.Preferences.GetInt(LevelKeys.CurrentLevelKey));
        Assert.Equal(1, game.Preferences.GetInt(LevelKeys.LevelLoopKey));
        AssertInLevel(game, 2, 8);

        Assert.Equal([1, 2, 2, 3, 4, 5, 6, 7, 8], RecordedAnalytics.Of("level_start").Select(e => (int)e["level_number"]));
        Assert.Equal([1, 2, 3, 4, 5, 6, 7, 8, 9], RecordedAnalytics.Of("level_start").Select(e => (int)e["level_count"]));
        Assert.Equal(
            ["1 win", "2 lose", "2 win", "3 win", "4 win", "5 win", "6 win", "7 win"],
            RecordedAnalytics.Of("level_finish").Select(e => $"{e["level_number"]} {e["result"]}"));
        Assert.Equal(9, game.Gameplay.LevelCount);
    }

    private static void Finish(FlowGame game, bool won)
    {
        // Let the level title fade away first, as it does before a player could reach the end of a route.
        game.Host.Seconds(3);
        game.Bus.Fire(new GameplayResultSignal(won, won ? 100 : 0, 0));
    }

    // A real pointer click on the card's button (its authored click event runs the card's close).
    private static void Click(FlowGame game, UIScreen card)
    {
        game.Host.Frame();
        var button = card.SceneObject.GetComponentInChildren<Button>()!;
        var center = RectTransformUtility.GetScreenCenter(button.SceneObject.GetComponent<RectTransform>()!);
        game.Host.Tap(center);
        game.RunUntil(() => !card.SceneObject.ActiveSelf);
    }

    private static void AssertInLevel(FlowGame game, int level, int number)
    {
        Assert.Equal(LevelKeys.LevelName(level), game.ActiveScene);
        Assert.Equal(level, game.Gameplay.CurrentLevel);
        var camera = Camera.GetMain(game.Host.World);
        Assert.NotNull(camera);
        Assert.Same(game.Host.World.Scenes.ActiveScene, camera.SceneObject.Scene);
        var title = game.Host.World.Scenes.FindFirstObjectOfType<LevelPanel>(includeInactive: true)!;
        Assert.Same(game.Host.World.Scenes.ActiveScene, title.SceneObject.Scene);
        Assert.EndsWith($">{number}</color>", title.TextMesh!.Text, StringComparison.Ordinal);
        Assert.Equal(number, RecordedAnalytics.Of("level_start")[^1]["level_number"]);
    }
}
