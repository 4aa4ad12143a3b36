using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.UI;

namespace Game.Tutorials;

/// <summary>Greys out buttons the player must not press yet, while the step is current.</summary>
public sealed class TutorialStepDisableButton : ITutorialStepBehavior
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

    public void Activate() => Set(false);

    public void Deactivate()
    {
        if (_autoReset)
        {
            Set(true);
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
