using DeadRoute.Engine.Injection;

namespace Game.SceneSequence;

/// <summary>
/// One step of a cut scene. The step calls <c>callback</c> exactly once, when the sequence may go on (maybe
/// before its own work is over); <c>signalBus</c> is the bus of the cut scene that runs it.
/// </summary>
public interface ICutSceneBehavior
{
    void Execute(Action callback, SignalBus signalBus);
}
