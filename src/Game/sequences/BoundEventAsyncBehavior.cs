/*
 * A cutscene step that fires its event on a timer of its own. Execute starts Later without
 * awaiting it and calls back straight away, so the event may arrive during a later step or after
 * the last one.
 */
using DeadRoute.Engine.Content;
using DeadRoute.Engine.Injection;
using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.Tasks;

namespace Game.SceneSequence;

/// <summary>Goes on at once and invokes an authored event after a wait, alongside the following steps.</summary>
public sealed class BoundEventAsyncBehavior : ICutSceneBehavior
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
        Later().Forget();
        callback();
    }

    private async GameTask Later()
    {
        // Seconds become whole milliseconds with the fraction dropped: 1.5 gives 1500, 0.0019
        // gives 1.
        await GameTask.Delay((int)(_wait * 1000f));
        _endutScene.Invoke();
    }
}
