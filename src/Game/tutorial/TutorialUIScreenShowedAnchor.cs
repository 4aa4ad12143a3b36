/*
 * Defers the base activation: Activate only subscribes to the screen's OnShowed, and the handler
 * runs the base part. The flag records that it ran, so Deactivate undoes the base part only in
 * that case.
 */
using DeadRoute.Engine.Scenes;
using Game.UI;

namespace Game.Tutorials;

/// <summary>A step whose hint waits for a screen to be shown; something else completes it.</summary>
public sealed class TutorialUIScreenShowedAnchor : TutorialStepAnchor
{
    [Authored(Required = true)]
    private UIScreen? _uiScreen;

    [Authored]
    private bool _isActive;

    public UIScreen? UIScreen
    {
        get => _uiScreen;
        set => _uiScreen = value;
    }

    public override void Activate()
    {
        _isActive = false;
        if (_uiScreen is not null)
        {
            // Removing first keeps one subscription when activation repeats; removing an absent
            // handler does nothing.
            _uiScreen.OnShowed -= ScreenShowed;
            _uiScreen.OnShowed += ScreenShowed;
        }
    }

    public override void Deactivate()
    {
        if (_uiScreen is not null)
        {
            _uiScreen.OnShowed -= ScreenShowed;
        }

        if (_isActive)
        {
            _isActive = false;
            base.Deactivate();
        }
    }

    private void ScreenShowed(UIScreen screen)
    {
        _isActive = true;
        base.Activate();
    }
}
