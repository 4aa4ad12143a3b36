using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.Tasks;

namespace Game.Tutorials;

/// <summary>A step whose hint appears only after a pause; something else completes it.</summary>
public sealed class TutorialStepDelayAnchor : TutorialStepAnchor
{
    [Authored]
    private float _delay;

    public float Delay
    {
        get => _delay;
        set => _delay = value;
    }

    private int _activations;

    public override void Activate() => ShowLater(++_activations).Forget();

    public override void Deactivate()
    {
        // A step that ended during the pause shows nothing afterwards.
        _activations++;
        base.Deactivate();
    }

    private async GameTask ShowLater(int activation)
    {
        await GameTask.Delay((int)MathF.Round(_delay * 1000f));
        if (activation == _activations && !IsDestroyed)
        {
            base.Activate();
        }
    }
}
