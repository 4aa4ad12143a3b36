using DeadRoute.Engine.Scenes;
using Game.UI;

namespace Game.Tutorials;

/// <summary>Brings one recipe's tile of the craft screen in front of the rest (above a dimmer) while the step is current.</summary>
public sealed class TutorialStepRecipeCanvas : ITutorialStepBehavior
{
    [Authored(Required = true)]
    private string _recipeID = string.Empty;

    [Authored(Required = true)]
    private CraftScreen? _craftScreen;

    [Authored]
    private TutorialStepCanvasSorting _tutorialStepBehaviors = new();

    public string RecipeID
    {
        get => _recipeID;
        set => _recipeID = value;
    }

    public CraftScreen? CraftScreen
    {
        get => _craftScreen;
        set => _craftScreen = value;
    }

    public TutorialStepCanvasSorting CanvasSorting => _tutorialStepBehaviors;

    public void Activate()
    {
        // A recipe the screen has no tile for has nothing to bring forward.
        if (_craftScreen?.GetUIRecipe(_recipeID) is not { } tile)
        {
            return;
        }

        _tutorialStepBehaviors.SetUIObject(tile.SceneObject);
        _tutorialStepBehaviors.Activate();
    }

    public void Deactivate()
    {
        if (_tutorialStepBehaviors.AutoReset && _tutorialStepBehaviors.UIObject is not null)
        {
            _tutorialStepBehaviors.Reset();
        }
    }
}
