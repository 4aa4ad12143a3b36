/*
 * Saves the label's current text on activation and writes the hint over it; deactivation puts the
 * saved text back only when auto reset is on, and otherwise leaves the hint standing.
 */
using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.UI;

namespace Game.Tutorials;

/// <summary>Writes a hint into a label while the step is current.</summary>
public sealed class TutorialStepSetText : ITutorialStepBehavior
{
    [Authored(Required = true)]
    private TextLabel? _labelText;

    [Authored]
    private string _text = string.Empty;

    [Authored]
    private bool _autoReset;

    private string _cachedText = string.Empty;

    public TextLabel? LabelText
    {
        get => _labelText;
        set => _labelText = value;
    }

    public string Text
    {
        get => _text;
        set => _text = value;
    }

    public bool AutoReset
    {
        get => _autoReset;
        set => _autoReset = value;
    }

    public void Activate()
    {
        if (_labelText is null)
        {
            return;
        }

        // The order matters: saved after the overwrite, the cached text would be the hint itself.
        _cachedText = _labelText.Text;
        _labelText.Text = _text;
    }

    public void Deactivate()
    {
        if (_autoReset && _labelText is not null)
        {
            _labelText.Text = _cachedText;
        }
    }
}
