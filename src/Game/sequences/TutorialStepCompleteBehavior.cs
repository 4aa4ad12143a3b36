using DeadRoute.Engine.Injection;
using DeadRoute.Engine.Scenes;
using Game.Tutorials;

namespace Game.SceneSequence;

/// <summary>Tells the tutorial that one of its steps is done, and goes on.</summary>
public sealed class TutorialStepCompleteBehavior : ICutSceneBehavior
{
    [Authored]
    private string _idStep = string.Empty;

    public string IdStep
    {
        get => _idStep;
        set => _idStep = value;
    }

    public void Execute(Action callback, SignalBus signalBus)
    {
        ArgumentNullException.ThrowIfNull(callback);
        signalBus?.Fire(new TutorialStepCompleteSignal(_idStep));
        callback();
    }
}
