using DeadRoute.Engine.Injection;
using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.Tasks;
using Game.Loading;

namespace Game.Gameplay;

/// <summary>
/// Announces that the level has started in a scene opened directly, without the loading flow: half a second
/// (scaled time) after it starts it fires <see cref="LoadingLevelSignal"/> true.
/// </summary>
public sealed class SignalFire : Component
{
    public const int DelayMS = 500;

    private SignalBus? _signalBus;

    public void Construct(SignalBus signalBus) => _signalBus = signalBus;

    /// <summary>Fires <see cref="LoadingLevelSignal"/> with <c>IsCompleted</c> true.</summary>
    public void Press() => _signalBus?.Fire(new LoadingLevelSignal(true));

    protected override void OnStart() => PressLater().Forget();

    private async GameTask PressLater()
    {
        await GameTask.Delay(DelayMS);
        Press();
    }
}
