/*
 * Attaches step behaviours to an anchor for "look_around" and compares the widgets before, during
 * and after that step. The anchor is added while "opening" is still current, so nothing is applied
 * until the reports of "opening" and "opening_words" make the step current. Reporting
 * "look_around" then ends it. Make supplies a behaviour together with a function that reads its
 * visible effect as text, which lets one theory cover unlike widgets.
 */
using System.Numerics;
using DeadRoute.Engine.Animation;
using DeadRoute.Engine.Content;
using DeadRoute.Engine.UI;
using Game.Tutorials;
using Game.UI;

namespace DeadRoute.Game.Tests.Tutorial;

/// <summary>
/// Each step behaviour on the shipped tutorial's "look_around" step: applied when the step begins, undone when it
/// ends if it resets (and left as it is if not).
/// </summary>
public sealed class TutorialStepBehaviorTests
{
    private const string Route = "Level1_Route";

    [Theory]
    // behaviour, resets when the step ends
    [InlineData("set text", true)]
    [InlineData("set text", false)]
    [InlineData("enable buttons", true)]
    [InlineData("enable buttons", false)]
    [InlineData("disable buttons", true)]
    [InlineData("disable buttons", false)]
    [InlineData("animation", true)]
    [InlineData("animation", false)]
    public void A_behaviour_is_applied_when_its_step_begins_and_undone_when_it_ends_only_if_it_resets(string kind, bool autoReset)
    {
        using var game = new TutorialGame();
        var (behavior, state) = Make(game, kind, autoReset);
        game.AddAnchor<TutorialStepAnchor>("look_around", null, behavior);
        var before = state();

        // Two reports in a row bring look_around up without any frames, so the behaviour must act
        // within the signal itself and not on a later update.
        game.Report("opening", "opening_words");
        var during = state();
        Assert.NotEqual(before, during);

        game.Report("look_around");
        Assert.Equal("fill_point", game.Manager.CurrentStep(Route));
        // For "set text" the values run "before", then "Look around". When the step ends a
        // resetting behaviour gives "before" again, and one that does not reset leaves "Look
        // around".
        Assert.Equal(autoReset ? before : during, state());
    }

    [Fact]
    public void A_bound_event_runs_once_when_its_step_begins_and_nothing_when_it_ends()
    {
        using var game = new TutorialGame();
        var arrow = game.Game.Host.CreateObject("Arrow", game.Canvas.Transform);
        arrow.SetActive(false);
        var step = new TutorialStepBoundEvent();
        // The event gets an authored call, found by method name with its argument, and a code
        // listener. The arrow and the counter show that both kinds run.
        step.BoundEvent.AddCall(new AuthoredCall(arrow, nameof(arrow.SetActive), true));
        var calls = 0;
        step.BoundEvent.AddListener(() => calls++);
        game.AddAnchor<TutorialStepAnchor>("look_around", null, step);
        Assert.Equal((0, false), (calls, arrow.ActiveSelf));

        game.Report("opening", "opening_words");
        Assert.Equal((1, true), (calls, arrow.ActiveSelf));

        // Switched off by hand so that a second run at the end of the step would be seen twice
        // over: the arrow would be on again and the count would be 2.
        arrow.SetActive(false);
        game.Report("look_around");
        Assert.Equal((1, false), (calls, arrow.ActiveSelf));
    }

    [Theory]
    [InlineData("Molotov", true)]   // on the strip: its tile is brought in front while the step is current
    [InlineData("Medkit", false)]   // locked, so no tile: nothing to bring forward
    public void The_recipe_canvas_brings_the_recipes_tile_in_front_and_takes_it_back(string recipe, bool onTheStrip)
    {
        using var game = new TutorialGame();
        var inventory = game.Game.Container.Resolve<global::Game.Inventory.InventoryManager>();
        // One of each ingredient, added before the craft screen is opened.
        inventory.Add("Bottle", 1);
        inventory.Add("Alcohol", 1);
        inventory.Add("Cloth", 1);
        var hud = game.Game.Host.World.Scenes.FindFirstObjectOfType<UIBaseCraftButton>()!;
        game.Game.RunUntil(() => hud.SceneObject.ActiveInHierarchy && hud.Button!.IsInteractable());
        game.Game.Host.TapWidget(hud);
        // An open screen may not have its tiles yet, and the tile looked up below needs them, so
        // both are waited for.
        game.Game.RunUntil(() => game.Game.UI.GetScreen<CraftScreen>() is { IsOpen: true, Tiles.Count: > 0 });
        var screen = game.Game.UI.GetScreen<CraftScreen>()!;
        var step = new TutorialStepRecipeCanvas { RecipeID = recipe, CraftScreen = screen };
        step.CanvasSorting.SortOrder = 60;
        step.CanvasSorting.AutoReset = true;
        game.AddAnchor<TutorialStepAnchor>("look_around", null, step);
        // Always the Molotov tile, also when the step asks for Medkit. In that case the test shows
        // that a recipe without a tile does not bring another recipe's tile forward.
        var tile = screen.GetUIRecipe("Molotov")!;
        // The tile starts without a canvas, so one found later was added by the step, and the end
        // of the step has to remove it and not just reset its order.
        Assert.Null(tile.GetComponent<Canvas>());

        game.Game.Host.Frame();
        game.Report("opening", "opening_words");
        var canvas = tile.GetComponent<Canvas>();
        if (onTheStrip)
        {
            Assert.Equal((true, 60), (canvas!.OverrideSorting, canvas.SortingOrder));
        }
        else
        {
            Assert.Null(canvas);
        }

        game.Report("look_around");
        // The removal is given three frames to take effect before the tile is checked.
        game.Game.Host.Frames(3);
        Assert.Null(tile.GetComponent<Canvas>());
    }

    /// <summary>
    /// The state function reads the widgets afresh at each call, so the caller can compare texts
    /// from different moments. An unknown kind throws, so a mistyped row in the theory cannot pass
    /// unnoticed.
    /// </summary>
    private static (ITutorialStepBehavior Behavior, Func<string> State) Make(TutorialGame game, string kind, bool autoReset)
    {
        switch (kind)
        {
            case "set text":
            {
                var label = Label(game, "Hint");
                label.Text = "before";
                return (new TutorialStepSetText { LabelText = label, Text = "Look around", AutoReset = autoReset }, () => label.Text);
            }

            case "enable buttons":
            case "disable buttons":
            {
                var enable = kind == "enable buttons";
                var a = game.AddButton("A", new Vector2(300, 300));
                var b = game.AddButton("B", new Vector2(600, 300));
                // Both buttons start opposite to what the step will do, or no change could be
                // seen. For "enable buttons" the state goes from "False False" to "True True".
                a.Interactable = b.Interactable = !enable;
                TutorialStepButtons step = enable ? new TutorialStepEnableButton { AutoReset = autoReset } : new TutorialStepDisableButton { AutoReset = autoReset };
                step.Buttons.Add(a);
                step.Buttons.Add(b);
                return (step, () => $"{a.IsInteractable()} {b.IsInteractable()}");
            }

            case "animation":
            {
                var player = game.Game.Host.CreateObject("Arrow", game.Canvas.Transform).AddComponent<ClipPlayer>();
                // The clip loops, so playing does not stop by itself and only the step's reset can
                // end it.
                player.Clips.Add(new AnimationClip { Name = "bounce", Length = 1f, Loop = true });
                return (new TutorialStepAnimation { Animation = player, AutoReset = autoReset }, () => $"{player.IsPlaying}");
            }

            default:
                throw new ArgumentOutOfRangeException(nameof(kind), kind, null);
        }
    }

    private static TextLabel Label(TutorialGame game, string name)
    {
        var obj = game.Game.Host.CreateObject(name, game.Canvas.Transform);
        obj.AddComponent<RectTransform>();
        return obj.AddComponent<TextLabel>();
    }
}
