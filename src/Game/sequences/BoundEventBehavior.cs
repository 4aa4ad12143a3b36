/*
 * A cutscene step that holds the sequence until its event has fired. Execute returns at once,
 * while Run waits, invokes the event and only then calls back, so the next step starts after
 * Invoke has returned.
 */
using DeadRoute.Engine.Content;
using DeadRoute.Engine.Injection;
using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.Tasks;

namespace Game.SceneSequence;

/// <summary>After a wait, invokes an authored event; the sequence goes on after it.</summary>
public sealed class BoundEventBehavior : ICutSceneBehavior
{
    #pragma warning disable IDE1006 // the field keeps the name the level data uses
    [Authored]
    private AuthoredEvent _endutScene = new();
    #pragma warning restore IDE1006

    [Authored]
    private float _wait;

    public AuthoredEvent EndCutScene => _endutScene;

    public float Wait
    {
        get => _wait;
        set => _wait = value;
    }

    public void Execute(Action callback, SignalBus signalBus)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Run(callback).Forget();
    }

    private async GameTask Run(Action callback)
    {
        // Seconds are rounded to the nearest millisecond, not cut off: 1.2346 gives 1235.
        await GameTask.Delay((int)MathF.Round(_wait * 1000f));
        _endutScene.Invoke();
        callback();
    }
}
