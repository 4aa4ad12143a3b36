/*
 * Plays a whole game without a display and drives the craft screen by taps and key presses,
 * checking the HUD button, the recipe strip, the inventory and the hero's state together. The
 * constructor runs the game until the level is loaded; each test then gains recipes, through held
 * parts or AddRecipe, since the HUD button stays hidden without one. Open taps that button and
 * returns the screen once it is visible. Fades and scrolling take frames, so the tests run the
 * game until a condition holds before they assert.
 */
using System.Numerics;
using DeadRoute.Engine.Input;
using DeadRoute.Game.Tests.Flow;
using Game.Characters;
using Game.Craft;
using Game.Inventory;
using Game.UI;

namespace DeadRoute.Game.Tests.Craft;

/// <summary>The shipped craft screen in level 1, opened and used through the pointer and keys.</summary>
public sealed class CraftScreenTests : IDisposable
{
    /// <summary>
    /// The content is edited to leave out the opening cut scene.
    /// </summary>
    private readonly FlowGame _game = new(developmentMode: false, editContent: FlowGame.WithoutOpeningCutScene);

    public CraftScreenTests() => _game.RunUntilLoaded();

    private InventoryManager Inventory => _game.Container.Resolve<InventoryManager>();

    private CraftManager Craft => _game.Container.Resolve<CraftManager>();

    /// <summary>
    /// Searched anew at each use, and inactive objects are included because the button starts out
    /// hidden.
    /// </summary>
    private UIBaseCraftButton HudButton => _game.Host.World.Scenes.FindFirstObjectOfType<UIBaseCraftButton>(includeInactive: true)!;

    /// <summary>Taps the HUD button once it is usable and waits for the screen to have faded in.</summary>
    private CraftScreen Open()
    {
        // Being visible is not enough: the button must also accept input, or the tap would be
        // lost.
        _game.RunUntil(() => HudButton.SceneObject.ActiveInHierarchy && HudButton.Button!.IsInteractable());
        _game.Host.TapWidget(HudButton);
        // The fade counts as finished just short of full alpha, so the wait does not hang on
        // rounding.
        _game.RunUntil(() => _game.UI.GetScreen<CraftScreen>() is { IsOpen: true } screen && screen.GetComponent<DeadRoute.Engine.UI.CanvasGroup>()!.Alpha > 0.99f, maxFrames: 600);
        return _game.UI.GetScreen<CraftScreen>()!;
    }

    [Fact]
    public void Holding_the_parts_unlocks_the_molotov_shows_the_hud_button_and_a_craft_on_the_screen_turns_parts_into_a_molotov()
    {
        // Level 1 of the first loop: no recipe yet, so no button.
        _game.Host.Frames(5);
        Assert.False(HudButton.SceneObject.ActiveSelf);

        Inventory.Add("Bottle", 1);
        Inventory.Add("Cloth", 1);
        Assert.False(HudButton.SceneObject.ActiveSelf);
        // The third part completes the recipe. The button is on right after the call, with no
        // frame run in between, so the unlock reaches it synchronously.
        Inventory.Add("Alcohol", 1);
        Assert.True(HudButton.SceneObject.ActiveSelf);
        Assert.True(HudButton.WarningIcon!.ActiveSelf);

        var screen = Open();
        var hero = _game.Host.World.Scenes.FindFirstObjectOfType<MainCharacterController>()!;
        // Opening the screen also moves the hero to his craft state; closing it must bring him
        // back to idle.
        Assert.IsType<CharacterCraftState>(hero.CurrentState);
        var tile = Assert.Single(screen.Tiles);
        Assert.Equal("Molotov cocktail", screen.RecipeName!.Text);
        Assert.Equal(3, screen.Needed!.Resources.Count);
        Assert.All(screen.Needed.Resources.Values, r => Assert.True(r.IsHeld));
        Assert.True(screen.CraftButton!.IsEnabled);
        // Read before the craft and compared as plus one, so the test does not depend on how many
        // the level starts with.
        var molotovs = Inventory.GetCount("Molotov");
        var heldBottles = screen.GetComponentsInChildren<UICraftRequireItem>().Single(w => w.ItemID == "Bottle");
        Assert.Equal("1", heldBottles.TextMesh!.Text);

        Assert.False(HudButton.SceneObject.ActiveInHierarchy);
        _game.Host.TapWidget(screen.CraftButton);
        _game.Host.Frames(2);

        // The HUD stays hidden behind the open screen.
        Assert.False(HudButton.SceneObject.ActiveInHierarchy);

        Assert.Equal(molotovs + 1, Inventory.GetCount("Molotov"));
        Assert.Equal(0, Inventory.GetCount("Bottle"));
        Assert.Equal("0", heldBottles.TextMesh.Text);
        Assert.False(screen.CraftButton.IsEnabled);
        Assert.All(screen.Needed.Resources.Values, r => Assert.False(r.IsHeld));
        Assert.Equal((molotovs + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), tile.TextMeshCurrent!.Text);
        var sent = Assert.Single(RecordedAnalytics.Of("CraftItem"));
        // The recipe is shown as "Molotov cocktail"; the reported name has no space.
        Assert.Equal("Molotovcocktail", sent["item_name"]);

        // Enter with an input short crafts nothing; the close button returns the hero to idle.
        _game.Host.PressKey(Key.Enter);
        _game.Host.Frames(2);
        // The parts were used up by the first craft, so the key must obey the same check as the
        // disabled button.
        Assert.Equal(molotovs + 1, Inventory.GetCount("Molotov"));
        _game.Host.TapWidget(_game.Host.World.Scenes.FindFirstObjectOfType<CraftScreen>()!.Transform.FindDeep("Close")!.SceneObject.GetComponent<DeadRoute.Engine.UI.Button>()!);
        _game.RunUntil(() => !screen.SceneObject.ActiveSelf);
        Assert.IsType<CharacterIdleState>(hero.CurrentState);
        // Once the recipe has been seen on the screen, its new mark is gone.
        Assert.False(Craft.IsNewRecipe(tile.RecipeData!));
    }

    [Fact]
    public void After_a_craft_the_hud_comes_back_under_the_closing_screen_not_over_it()
    {
        Inventory.Add("Bottle", 1);
        Inventory.Add("Alcohol", 1);
        Inventory.Add("Cloth", 1);
        var screen = Open();
        _game.Host.TapWidget(screen.CraftButton!);
        _game.Host.Frames(2);
        Assert.Equal(1, Inventory.GetCount("Molotov"));

        _game.Host.TapWidget(screen.Transform.FindDeep("Close")!.SceneObject.GetComponent<DeadRoute.Engine.UI.Button>()!);
        // Three frames are enough for the HUD to return, but too few for the panel to finish
        // fading, which is the moment under test.
        _game.Host.Frames(3);

        // The HUD is back while the panel fades out; what a finger (or the eye) meets on the HUD's button is the
        // fading panel on top of it.
        Assert.True(HudButton.SceneObject.ActiveInHierarchy);
        Assert.True(screen.SceneObject.ActiveSelf);
        var ui = _game.Host.World.GetService<DeadRoute.Engine.UI.UiSystem>()!;
        // Asks the UI what a pointer at the centre of the HUD button would meet first.
        var top = ui.Raycast(DeadRoute.Engine.UI.RectTransformUtility.GetScreenCenter(HudButton.GetComponent<DeadRoute.Engine.UI.RectTransform>()!)).SceneObject;
        Assert.NotNull(top);
        // The hit may be the screen itself or any widget inside it; either one covers the HUD.
        Assert.True(top!.Transform.IsChildOf(screen.Transform) || top == screen.SceneObject, $"{top.Name} is on top");
        _game.RunUntil(() => !screen.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The offsets are in tile widths, and negative ones move the strip towards later tiles. At
    /// -1.45 tile 1 is 0.45 away and tile 2 is 0.55, so 1 wins; at -1.55 it is the other way round.
    /// </summary>
    [Theory]
    [InlineData(-0.4f, 0)]
    [InlineData(-0.6f, 1)]
    [InlineData(-1.45f, 1)]
    [InlineData(-1.55f, 2)]
    public void The_strip_let_go_between_two_tiles_settles_on_the_nearer_one_and_enlarges_it(float tiles, int settles)
    {
        // The tiles stand in the order in which the recipes are added, which the expected indices
        // rely on.
        Craft.AddRecipe("Molotov");
        Craft.AddRecipe("Bandage");
        Craft.AddRecipe("Medkit");
        var screen = Open();
        var strip = screen.Scroll!;
        Assert.Equal(["Molotov cocktail", "Bandage", "First aid kit"], screen.Tiles.Select(t => t.RecipeData!.Name));

        strip.Position = new Vector2(tiles * strip.TileSpacing, 0);
        // The comparison is exact, so the strip has to land on the tile's position and not merely
        // come near it.
        _game.RunUntil(() => strip.Position == strip.GetItemPosition(screen.Tiles[settles]), maxFrames: 1200);
        _game.Host.Frames(1);

        Assert.Same(screen.Tiles[settles], screen.CurrentRecipe);
        Assert.Equal(settles, screen.CurrentRecipeIndex);
        Assert.Equal(screen.Tiles[settles].RecipeData!.Name, screen.RecipeName!.Text);
        // Scales are compared to three decimals. Just the settled tile is enlarged; the others
        // must be back at 1.
        Assert.Equal(strip.ScaleActive, screen.Tiles[settles].RectTransform!.Transform.LocalScale.X, 3);
        Assert.All(screen.Tiles.Where((_, i) => i != settles), t => Assert.Equal(1f, t.RectTransform!.Transform.LocalScale.X, 3));
    }

    [Fact]
    public void The_arrow_keys_step_through_the_strip_Esc_free_close_keeps_the_selection_for_the_next_showing()
    {
        Craft.AddRecipe("Molotov");
        Craft.AddRecipe("Bandage");
        Craft.AddRecipe("Medkit");
        var screen = Open();
        Assert.Equal(0, screen.CurrentRecipeIndex);
        Assert.True(screen.Tiles[0].IsActive);
        Assert.Equal(UICraftRecipe.InactiveAlpha, screen.Tiles[1].GetComponent<DeadRoute.Engine.UI.CanvasGroup>()!.Alpha);

        _game.Host.PressKey(Key.Right);
        // Waits for the new index and for the strip to rest, so that the next key press starts
        // from a settled tile.
        _game.RunUntil(() => screen.CurrentRecipeIndex == 1 && !screen.Scroll!.IsMoving);
        _game.Host.PressKey(Key.Right);
        _game.RunUntil(() => screen.CurrentRecipeIndex == 2 && !screen.Scroll!.IsMoving);
        Assert.Equal("First aid kit", screen.RecipeName!.Text);
        _game.Host.PressKey(Key.Left);
        _game.RunUntil(() => screen.CurrentRecipeIndex == 1 && !screen.Scroll!.IsMoving);

        screen.OnCloseClick();
        _game.RunUntil(() => !screen.SceneObject.ActiveSelf);
        // The screen is fetched again after reopening, and the asserts below read this result.
        screen = Open();

        Assert.Equal(1, screen.CurrentRecipeIndex);
        Assert.Equal("Bandage", screen.RecipeName!.Text);
        // The strip itself must stand at tile 1, not only the remembered index.
        Assert.Equal(screen.Scroll!.GetItemPosition(screen.Tiles[1]), screen.Scroll.Position);
    }

    /// <summary>
    /// The framework calls this after each test, which ends that test's game.
    /// </summary>
    public void Dispose() => _game.Dispose();

    [Fact]
    public void Tapping_the_tile_beside_the_middle_brings_it_to_the_middle()
    {
        // Three recipes unlocked: the molotov and the bandage by their parts, the first-aid kit by the level.
        foreach (var (item, count) in new[] { ("Bottle", 1), ("Cloth", 2), ("Alcohol", 1), ("Herbs", 2) })
        {
            Inventory.Add(item, count);
        }

        var screen = Open();
        var scroll = screen.Scroll!;
        _game.RunUntil(() => scroll.CurrentItem is not null && !scroll.IsMoving);
        // The choice of a neighbour below needs at least two tiles.
        Assert.True(scroll.Items.Count >= 2, $"{scroll.Items.Count} tiles");

        // The tiles are scaled flat (no depth), which the pointer must still find.
        var index = scroll.CurrentIndex;
        // Takes the next tile, or the previous one when the last is in the middle: with three
        // tiles, index 0 gives 1 and index 2 gives 1.
        var neighbour = scroll.Items[index + 1 < scroll.Items.Count ? index + 1 : index - 1];
        _game.Host.TapWidget(neighbour);
        _game.RunUntil(() => scroll.CurrentItem == neighbour && !scroll.IsMoving, maxFrames: 240, description: "the tapped tile to come to the middle");
    }

}
