using DeadRoute.Engine.Tasks;

namespace Game.UI;

/// <summary>A bubble that releases itself when its line's time is up.</summary>
public sealed class DialogueTimerScreen : DialogueScreen
{
    private int _line;

    public override void ResetReleased()
    {
        base.ResetReleased();
        ReleaseLater(++_line).Forget();
    }

    private async GameTask ReleaseLater(int line)
    {
        await GameTask.Delay(_msDelayHide);

        // A line shown again meanwhile starts its own timing; this one is over.
        if (line == _line)
        {
            SetReleased();
        }
    }
}
