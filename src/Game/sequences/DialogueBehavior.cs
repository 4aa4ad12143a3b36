using DeadRoute.Engine.Injection;
using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.Tasks;
using Game.Dialogue;

namespace Game.SceneSequence;

/// <summary>After a delay, starts the dialogue of a key and goes on at once (it does not wait for the bubbles).</summary>
public sealed class DialogueBehavior : ICutSceneBehavior
{
    [Authored]
    private string _keyDialogue = string.Empty;

    [Authored]
    private int _delayMS;

    public string KeyDialogue
    {
        get => _keyDialogue;
        set => _keyDialogue = value;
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
        signalBus?.Fire(new ShowDialogueSignal(_keyDialogue));
        callback();
    }
}
