using DeadRoute.Engine.Injection;
using DeadRoute.Engine.Scenes;

namespace Game.Gameplay;

/// <summary>
/// Development tool on the level panel: ends the current level at once, won or lost, as the end of the route or
/// the hero's death would. Not the way levels end in play.
/// </summary>
public sealed class DevelopmentLevelPanel : Component
{
    /// <summary>Health reported with a level won from the panel.</summary>
    public const int WinHealth = 100;

    private SignalBus? _signalBus;

    public void Construct(SignalBus signalBus) => _signalBus = signalBus;

    public void Win() => _signalBus?.Fire(new GameplayResultSignal(true, WinHealth, 0));

    public void Lose() => _signalBus?.Fire(new GameplayResultSignal(false, 0, 0));
}
