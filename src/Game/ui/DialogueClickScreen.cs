using DeadRoute.Engine.Tasks;
using Game.Cameras;

namespace Game.UI;

/// <summary>
/// A bubble the player dismisses by touching the screen, but not before the line's minimum time: a press
/// earlier is ignored, and a finger still down when the time is up releases it at once.
/// </summary>
public sealed class DialogueClickScreen : DialogueScreen
{
    private bool _isLoadedCompleted;
    private int _line;

    /// <summary>The minimum time has passed and a press may release the bubble.</summary>
    public bool IsLoadedCompleted => _isLoadedCompleted;

    public override void ResetReleased()
    {
        base.ResetReleased();
        _isLoadedCompleted = false;
        WaitMinimum(++_line).Forget();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        FloatingJoystick.OnPressed += OnPressed;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        FloatingJoystick.OnPressed -= OnPressed;
    }

    private async GameTask WaitMinimum(int line)
    {
        await GameTask.Delay(_msDelayHide);
        if (line != _line)
        {
            return;
        }

        if (FloatingJoystick.Pressed)
        {
            SetReleased();
        }
        else
        {
            _isLoadedCompleted = true;
        }
    }

    private void OnPressed()
    {
        if (!_isLoadedCompleted)
        {
            return;
        }

        _isLoadedCompleted = false;
        SetReleased();
    }
}
