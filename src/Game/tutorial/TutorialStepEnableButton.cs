using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.UI;

namespace Game.Tutorials;

/// <summary>Lets the player press buttons held back until now, while the step is current.</summary>
public sealed class TutorialStepEnableButton : ITutorialStepBehavior
{
    [Authored]
    private List<Button?> _buttons = [];

    [Authored]
    private bool _autoReset;

    public List<Button?> Buttons => _buttons;

    public bool AutoReset
    {
        get => _autoReset;
        set => _autoReset = value;
    }

    public void Activate() => Set(true);

    public void Deactivate()
    {
        if (_autoReset)
        {
            Set(false);
        }
    }

    private void Set(bool interactable)
    {
        foreach (var button in _buttons)
        {
            if (button is not null)
            {
                button.Interactable = interactable;
            }
        }
    }
}
