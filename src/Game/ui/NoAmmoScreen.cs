using DeadRoute.Engine.Injection;
using DeadRoute.Engine.Tasks;
using Game.Gameplay;

namespace Game.UI;

/// <summary>The out-of-ammunition notice: a moment after it appears it asks the level flow to take it down.</summary>
public sealed class NoAmmoScreen : UIScreen
{
    /// <summary>How long the notice stays up.</summary>
    public const int ShowMilliseconds = 1000;

    private SignalBus? _signalBus;

    public void Construct(SignalBus signalBus) => _signalBus = signalBus;

    protected override void OnEnable() => CloseLater().Forget();

    private async GameTask CloseLater()
    {
        await GameTask.Delay(ShowMilliseconds);
        _signalBus?.Fire(new NoAmmoSignal(false));
    }
}
