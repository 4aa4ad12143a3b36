using DeadRoute.Engine.Physics;
using Game.SceneSequence;

namespace DeadRoute.Game.Tests.Qte;

/// <summary>A QTE step that writes every call it gets, with its own name, into a shared log.</summary>
internal sealed class RecordingStep(string name, List<string> log) : IQTEStepBehavior
{
    /// <summary>The kicks this step received, in order.</summary>
    public List<int> Kicks { get; } = [];

    public Collider? Activated { get; private set; }

    public void Activate(Collider other)
    {
        Activated = other;
        log.Add($"{name}.Activate");
    }

    public void UseQTE(int kick)
    {
        Kicks.Add(kick);
        log.Add($"{name}.UseQTE({kick})");
    }

    public void Dectivate() => log.Add($"{name}.Dectivate");
}
