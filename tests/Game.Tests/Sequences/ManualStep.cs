using DeadRoute.Engine.Injection;
using Game.SceneSequence;

namespace DeadRoute.Game.Tests.Sequences;

/// <summary>
/// A cut-scene step that writes when it starts, with the frame, and keeps its callback for the test to call
/// (or calls it at once, once or twice).
/// </summary>
internal sealed class ManualStep(string name, List<string> log, Func<long> frame, int callsAtOnce = 0) : ICutSceneBehavior
{
    public Action? Callback { get; private set; }

    public int Started { get; private set; }

    public long StartedAtFrame { get; private set; } = -1;

    public void Execute(Action callback, SignalBus signalBus)
    {
        Started++;
        StartedAtFrame = frame();
        Callback = callback;
        log.Add($"{name} starts");
        for (var i = 0; i < callsAtOnce; i++)
        {
            callback();
        }
    }
}
