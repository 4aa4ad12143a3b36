using DeadRoute.Engine.Diagnostics;
using DeadRoute.Engine.Injection;
using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.Tasks;
using Game.Loading;
using Implementations.Advertisements;

namespace Game.Gameplay;

/// <summary>
/// Development tool on the level panel: ends the current level at once, won or lost, as the end of the route or
/// the hero's death would; and asks for an interstitial with its countdown, as an authored ad trigger does.
/// Not the way levels end in play. Each action applies only while a level is being played: not before the first
/// level, not during a load, and not while a result is on screen (a second win would count twice).
/// </summary>
public sealed class DevelopmentLevelPanel : Component
{
    /// <summary>Health reported with a level won from the panel.</summary>
    public const int WinHealth = 100;

    private SignalBus? _signalBus;
    private AdvertisementsManager? _advertisementsManager;
    private GameplayManager? _gameplayManager;
    private LoadingManager? _loadingManager;

    public void Construct(
        SignalBus signalBus,
        [InjectOptional] AdvertisementsManager? advertisementsManager,
        [InjectOptional] GameplayManager? gameplayManager = null,
        [InjectOptional] LoadingManager? loadingManager = null)
    {
        _signalBus = signalBus;
        _advertisementsManager = advertisementsManager;
        _gameplayManager = gameplayManager;
        _loadingManager = loadingManager;
    }

    /// <summary>A level is loaded, no load runs and its result is not pending.</summary>
    public bool IsLevelPlayed =>
        _loadingManager is { IsLoadLevel: true, CurrentLoadingData: not null } && _gameplayManager is { IsResultPending: false };

    public void Win()
    {
        if (Refused("Win"))
        {
            return;
        }

        _signalBus?.Fire(new GameplayResultSignal(true, WinHealth, 0));
    }

    public void Lose()
    {
        if (Refused("Lose"))
        {
            return;
        }

        _signalBus?.Fire(new GameplayResultSignal(false, 0, 0));
    }

    /// <summary>The countdown, then an interstitial if the network has one ready; no minimum interval.</summary>
    public void ShowAdvertisement()
    {
        if (Refused("Advertisement"))
        {
            return;
        }

        _advertisementsManager?.TryShowInterstitial(0, true).Forget();
    }

    private bool Refused(string action)
    {
        if (IsLevelPlayed)
        {
            return false;
        }

        Log.Info($"Development panel: '{action}' needs a level being played; ignored.");
        return true;
    }
}
