/*
 * Completes a tutorial step from a button press, listening to the button only between Activate and
 * Deactivate.
 */
using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.UI;

namespace Game.Tutorials;

/// <summary>A step done when the player presses its button.</summary>
public sealed class TutorialStepButtonAnchor : TutorialStepAnchor
{
    [Authored(Required = true)]
    private Button? _button;

    public Button? Button
    {
        get => _button;
        set => _button = value;
    }

    public override void Activate()
    {
        base.Activate();
        _button?.OnClick.AddListener(Complete);
    }

    public override void Deactivate()
    {
        base.Deactivate();
        // Completing the step makes the manager deactivate this anchor, so this can run inside the
        // very click that called Complete.
        _button?.OnClick.RemoveListener(Complete);
    }
}
