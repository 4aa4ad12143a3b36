using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.UI;

namespace Game.Tutorials;

/// <summary>
/// Sets buttons pressable or not while the step is current, and back when it ends if asked. The two kinds differ
/// only in which way they set them.
/// </summary>
public abstract class TutorialStepButtons : ITutorialStepBehavior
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

    /// <summary>Whether the step makes its buttons pressable.</summary>
    protected abstract bool Interactable { get; }

    public void Activate() => Set(Interactable);

    public void Deactivate()
    {
        if (_autoReset)
        {
            Set(!Interactable);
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
