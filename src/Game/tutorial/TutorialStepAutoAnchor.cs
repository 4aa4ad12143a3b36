using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.Tasks;

namespace Game.Tutorials;

/// <summary>A step that shows itself for a while and then counts as done.</summary>
public sealed class TutorialStepAutoAnchor : TutorialStepAnchor
{
    [Authored]
    private float _delay;

    public float Delay
    {
        get => _delay;
        set => _delay = value;
    }

    public override void Activate()
    {
        base.Activate();
        CompleteLater().Forget();
    }

    private async GameTask CompleteLater()
    {
        await GameTask.Delay((int)MathF.Round(_delay * 1000f));
        Complete();
    }
}
