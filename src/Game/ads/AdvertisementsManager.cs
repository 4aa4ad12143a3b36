using DeadRoute.Engine.Injection;
using DeadRoute.Engine.Tasks;
using DeadRoute.Engine.Time;
using Game.Loading;
using Game.UI;
using Services.Advertisements;

namespace Implementations.Advertisements;

/// <summary>
/// The game's way to ask for advertisements: interstitials no closer together than the caller's interval
/// (wall clock), optionally after the countdown screen; rewarded ads at any time.
/// </summary>
public sealed class AdvertisementsManager : IInitializable
{
    private IAdvertisementsService? _advertisementsService;
    private SignalBus? _signalBus;
    private UIManager? _uiManager;
    private IClock _clock = new SystemClock();
    private DateTime _lastDataTime;

    /// <summary>Which ad an authored trigger asks for.</summary>
#pragma warning disable CA1034 // authored triggers name it as the manager's own kind
    public enum AdsType
#pragma warning restore CA1034
    {
        Interstitial = 0,
        Rewarded = 1,
    }

    /// <summary>When the interstitial interval was last restarted.</summary>
    public DateTime LastDataTime => _lastDataTime;

    public void Construct(
        IAdvertisementsService advertisementsService,
        SignalBus signalBus,
        UIManager uiManager,
        IClock clock)
    {
        _advertisementsService = advertisementsService;
        _signalBus = signalBus;
        _uiManager = uiManager;
        _clock = clock;
        _lastDataTime = clock.UtcNow;
    }

    public void Initialize()
    {
        if (_signalBus is null)
        {
            return;
        }

        // A composition without level loading (a test scene, a tool) declares no load signal to follow.
        if (_signalBus.IsDeclared<LoadingLevelSignal>())
        {
            _signalBus.Subscribe<LoadingLevelSignal>(LoadingLevelSignalHandler);
        }

        if (_signalBus.IsDeclared<AdvertisementScreenSignal>())
        {
            _signalBus.Subscribe<AdvertisementScreenSignal>(AdvertisementScreenSignalHandler);
        }
    }

    /// <summary>
    /// Shows an interstitial unless one was attempted less than <paramref name="delay"/> whole seconds ago;
    /// with <paramref name="isPreviewShow"/> the countdown screen runs first. True when an ad was shown and closed.
    /// </summary>
    public async GameTask<bool> TryShowInterstitial(int delay, bool isPreviewShow)
    {
        var now = _clock.UtcNow;
        if ((now - _lastDataTime).TotalSeconds < delay)
        {
            return false;
        }

        // The interval counts from the attempt, whether or not an ad turns out to be shown.
        _lastDataTime = now;
        if (isPreviewShow && _uiManager is not null)
        {
            // A configuration without the countdown screen goes straight to the ad.
            var screen = await _uiManager.ShowScreen<AdvertisementsScreen>();
            if (screen is not null)
            {
                await screen.StartTimer();
                _uiManager.HideScreen<AdvertisementsScreen>(screen);
            }
        }

        return _advertisementsService is not null && await _advertisementsService.TryShowInterstitial();
    }

    public GameTask<bool> TryShowRewarded() =>
        _advertisementsService?.TryShowRewarded() ?? new GameTask<bool>(false);

    public void LoadingLevelSignalHandler(LoadingLevelSignal signal)
    {
        if (!signal.IsCompleted)
        {
            return;
        }

        // Only the first finished level load restarts the interval.
        _lastDataTime = _clock.UtcNow;
        _signalBus?.TryUnsubscribe<LoadingLevelSignal>(LoadingLevelSignalHandler);
    }

    public void AdvertisementScreenSignalHandler(AdvertisementScreenSignal signal)
    {
        if (_uiManager is null)
        {
            return;
        }

        if (signal.IsActive)
        {
            _uiManager.ShowScreen<AdvertisementsScreen>().Forget();
        }
        else
        {
            _uiManager.HideScreen<AdvertisementsScreen>();
        }
    }
}
