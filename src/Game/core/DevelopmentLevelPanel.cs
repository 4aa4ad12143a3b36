using DeadRoute.Engine.Injection;
using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.Tasks;
using Implementations.Advertisements;

namespace Game.Gameplay;

/// <summary>
/// Development tool on the level panel: ends the current level at once, won or lost, as the end of the route or
/// the hero's death would; and asks for an interstitial with its countdown, as an authored ad trigger does.
/// Not the way levels end in play.
/// </summary>
public sealed class DevelopmentLevelPanel : Component
{
    /// <summary>Health reported with a level won from the panel.</summary>
    public const int WinHealth = 100;

    private SignalBus? _signalBus;
    private AdvertisementsManager? _advertisementsManager;

    public void Construct(SignalBus signalBus, [InjectOptional] AdvertisementsManager? advertisementsManager)
    {
        _signalBus = signalBus;
        _advertisementsManager = advertisementsManager;
    }

    public void Win() => _signalBus?.Fire(new GameplayResultSignal(true, WinHealth, 0));

    public void Lose() => _signalBus?.Fire(new GameplayResultSignal(false, 0, 0));

    /// <summary>The countdown, then an interstitial if the network has one ready; no minimum interval.</summary>
    public void ShowAdvertisement() => _advertisementsManager?.TryShowInterstitial(0, true).Forget();
}
