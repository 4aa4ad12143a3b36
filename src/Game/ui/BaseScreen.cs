using DeadRoute.Engine.Injection;
using Game.Gameplay;
using Game.SceneSequence;

namespace Game.UI;

/// <summary>The in-level HUD root: shown and hidden by <see cref="BaseScreenActiveSignal"/>.</summary>
public sealed class BaseScreen : UIScreen
{
    private SignalBus? _signalBus;

    public void Construct(SignalBus signalBus)
    {
        ArgumentNullException.ThrowIfNull(signalBus);
        _signalBus = signalBus;
        signalBus.Subscribe<BaseScreenActiveSignal>(OnBaseScreenActive);
    }

    // A level's HUD starting means no scripted sequence is running any more.
    protected override void OnStart() => CutScenes.CutScene = false;

    protected override void OnDestroy() => _signalBus?.TryUnsubscribe<BaseScreenActiveSignal>(OnBaseScreenActive);

    private void OnBaseScreenActive(BaseScreenActiveSignal signal) => SceneObject.SetActive(signal.IsActive);
}
