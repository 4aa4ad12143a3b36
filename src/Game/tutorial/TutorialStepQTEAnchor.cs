using System.Numerics;
using DeadRoute.Engine.Scenes;
using Game.UI;

namespace Game.Tutorials;

/// <summary>
/// Teaches the quick-time tap: the marker stops dead in the middle with the hint showing, wrong taps are
/// ignored, the right tap sets it running again and hides the hint; winning the event completes the step.
/// </summary>
public sealed class TutorialStepQTEAnchor : TutorialStepAnchor
{
    [Authored(Required = true)]
    private QTEModeScreen? _qteModeScreen;

    private bool _subscribed;

    public QTEModeScreen? QTEModeScreen
    {
        get => _qteModeScreen;
        set => _qteModeScreen = value;
    }

    public override void Activate()
    {
        if (_qteModeScreen is not { } screen)
        {
            return;
        }

        screen.isBadLock = true;
        if (!_subscribed)
        {
            _subscribed = true;
            screen.OnTapPointCenter += TapPointCenter;
            screen.OnFinish += Finished;
            screen.OnTapToPoint += TapToPoint;
        }
    }

    public override void Deactivate()
    {
        if (_qteModeScreen is not { } screen)
        {
            return;
        }

        screen.isBadLock = false;
        if (_subscribed)
        {
            _subscribed = false;
            screen.OnTapPointCenter -= TapPointCenter;
            screen.OnFinish -= Finished;
            screen.OnTapToPoint -= TapToPoint;
        }
    }

    // The screen is closing as the event is won, and its anchor leaves the manager's list with it: it lets go
    // of the screen here, or the next event would still ignore wrong taps.
    private void Finished()
    {
        Deactivate();
        Complete();
    }

    private void TapPointCenter()
    {
        if (_qteModeScreen is not { } screen)
        {
            return;
        }

        screen.SetRunPoint(false);
        if (screen.TapPoint is { } marker)
        {
            var at = marker.LocalPosition;
            marker.LocalPosition = new Vector3(0f, at.Y, at.Z);
        }

        base.Activate();
    }

    private void TapToPoint(bool isGood)
    {
        if (!isGood || _qteModeScreen is not { } screen)
        {
            return;
        }

        screen.SetRunPoint(true);
        base.Deactivate();
        if (screen.TapPoint is { } marker)
        {
            marker.LocalScale = Vector3.One;
        }
    }
}
