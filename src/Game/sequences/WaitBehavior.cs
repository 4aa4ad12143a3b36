/*
 * Holds a sequence for the authored delay and then calls the callback; Execute does not wait for
 * the delay itself.
 */
using DeadRoute.Engine.Injection;
using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.Tasks;

namespace Game.SceneSequence;

/// <summary>Waits, then goes on.</summary>
public sealed class WaitBehavior : ICutSceneBehavior
{
    [Authored]
    private float _delay;

    public float Delay
    {
        get => _delay;
        set => _delay = value;
    }

    public void Execute(Action callback, SignalBus signalBus)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Run(callback).Forget();
    }

    private async GameTask Run(Action callback)
    {
        // Seconds become whole milliseconds: 1.5 gives 1500, and 0.0004 rounds to 0.
        await GameTask.Delay((int)MathF.Round(_delay * 1000f));
        callback();
    }
}
