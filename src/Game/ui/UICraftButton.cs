/*
 * Sets the button's Interactable and the label's colour together through SetActive, so the two
 * agree as long as callers go through it; either part may be missing.
 */
using DeadRoute.Engine;
using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.UI;

namespace Game.UI;

/// <summary>The craft button's look: clickable with bright text when the recipe can be made, greyed otherwise.</summary>
public sealed class UICraftButton : Component
{
    [Authored(Required = true)]
    private Button? _button;

    [Authored]
    private TextLabel? _textMesh;

    [Authored]
    private Color _textColorEnabled = new(1, 1, 1, 1);

    [Authored]
    private Color _textColorDisabled = new(0.5f, 0.5f, 0.5f, 0.5f);

    public Button? Button
    {
        get => _button;
        set => _button = value;
    }

    public TextLabel? TextMesh
    {
        get => _textMesh;
        set => _textMesh = value;
    }

    /// <summary>
    /// Read from the button rather than stored, so it also reflects an Interactable changed
    /// elsewhere; false when there is no button.
    /// </summary>
    public bool IsEnabled => _button?.Interactable ?? false;

    public void SetActive(bool enabled)
    {
        if (_button is not null)
        {
            _button.Interactable = enabled;
        }

        if (_textMesh is not null)
        {
            _textMesh.Color = enabled ? _textColorEnabled : _textColorDisabled;
        }
    }
}
