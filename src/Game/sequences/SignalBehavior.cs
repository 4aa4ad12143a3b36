/*
 * Waits the authored number of milliseconds, fires the authored signal on the bus it is handed,
 * then calls the callback so that the sequence can continue.
 */
using DeadRoute.Engine.Injection;
using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.Tasks;
using Game.Gameplay;

namespace Game.SceneSequence;

/// <summary>After a delay, fires an authored signal on the sequence's bus and goes on.</summary>
public sealed class SignalBehavior : ICutSceneBehavior
{
    [Authored]
    private ISignal? _signal;

    [Authored]
    private int _delayMS;

    public ISignal? Signal
    {
        get => _signal;
        set => _signal = value;
    }

    public int DelayMS
    {
        get => _delayMS;
        set => _delayMS = value;
    }

    public void Execute(Action callback, SignalBus signalBus)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Run(callback, signalBus).Forget();
    }

    private async GameTask Run(Action callback, SignalBus? signalBus)
    {
        await GameTask.Delay(_delayMS);
        if (signalBus is not null)
        {
            // The signal is needed only when there is a bus: then a missing one throws before the
            // callback is reached, while without a bus the step is a plain delay.
            signalBus.Fire(_signal ?? throw new InvalidOperationException("A signal step has no signal."));
        }

        callback();
    }
}
