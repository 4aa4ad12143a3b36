using DeadRoute.Engine.Animation;
using DeadRoute.Engine.Scenes;

namespace Game.Tutorials;

/// <summary>Plays an animation (a pulsing hand, a bouncing arrow) while the step is current.</summary>
public sealed class TutorialStepAnimation : ITutorialStepBehavior
{
    [Authored(Required = true)]
    private ClipPlayer? _animation;

    [Authored]
    private bool _autoReset;

    public ClipPlayer? Animation
    {
        get => _animation;
        set => _animation = value;
    }

    public bool AutoReset
    {
        get => _autoReset;
        set => _autoReset = value;
    }

    public void Activate() => _animation?.Play();

    public void Deactivate()
    {
        if (_autoReset)
        {
            _animation?.Stop();
        }
    }
}
