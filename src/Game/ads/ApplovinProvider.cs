/*
 * Adapts a callback-based mediation SDK to a task that yields true or false for each show.
 * Initialize picks the unit ids for the platform and starts the SDK; once the SDK reports that it
 * is ready, the handlers of both ad kinds are subscribed and the first ads are loaded. A show
 * creates a completion source, and the SDK's hidden or display-failed callback later completes it
 * and asks for the next ad. Interstitials also carry analytics reports, armed just before the show
 * and sent by those same callbacks.
 */
using DeadRoute.Engine;
using DeadRoute.Engine.Injection;
using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.Tasks;
using Game.Analytics;
using Services.Advertisements;

namespace Implementations.Advertisements;

/// <summary>
/// Drives the ad-mediation SDK: starts it, keeps one interstitial and one rewarded ad loaded, shows them, and
/// turns the SDK's callbacks into the result of the show and into analytics events. Authored in the ad
/// configuration with the SDK key and the ad unit ids, which are never logged.
/// </summary>
public sealed class ApplovinProvider : IAdvertisementsProvider, IAdvertisementsEventHandler
{
    private const string InterstitialAdType = "interstitial";
    private const string RewardedAdType = "rewarded";
    private const string ContinuePlayPlacement = "continue_play";

    [Authored]
    private string _sdkKey = string.Empty;

    [Authored]
    private string _androidInterstitialUnitId = string.Empty;

    [Authored]
    private string _androidRewardedUnitId = string.Empty;

    [Authored]
    private string _iosInterstitialUnitId = string.Empty;

    [Authored]
    private string _iosRewardedUnitId = string.Empty;

    /// <summary>
    /// Both ids stay empty until Initialize copies the pair for the running platform; loads, ready
    /// checks and shows use these, not the authored fields.
    /// </summary>
    private string _interstitialUnitId = string.Empty;
    private string _rewardedUnitId = string.Empty;
    /// <summary>
    /// Set by a click and read when the interstitial closes, to choose between the "clicked" and
    /// "watched" reports.
    /// </summary>
    private bool _isClickedInterstitial;
    /// <summary>
    /// Belongs to the latest show of either kind; the display-failed and hidden handlers of both
    /// kinds complete it.
    /// </summary>
    private GameTaskCompletionSource<bool>? _advertisementsCompletion;
    private AnalyticsManager? _analyticsManager;
    private IAdMediationSdk? _sdk;
    private World? _world;
    private bool _initialized;

    public ApplovinProvider()
    {
    }

    /// <summary>A provider over <paramref name="sdk"/> instead of the world's mediation network.</summary>
    internal ApplovinProvider(IAdMediationSdk sdk, string sdkKey, string interstitialUnitId, string rewardedUnitId)
    {
        // An SDK given here is kept by Initialize, so this provider can start without a world.
        _sdk = sdk ?? throw new ArgumentNullException(nameof(sdk));
        _sdkKey = sdkKey;
        // The same id goes to both platforms, so the platform choice in Initialize makes no
        // difference for a provider built this way.
        _androidInterstitialUnitId = _iosInterstitialUnitId = interstitialUnitId;
        _androidRewardedUnitId = _iosRewardedUnitId = rewardedUnitId;
    }

    /// <summary>
    /// These three events hold the reports of the current interstitial. They are assigned rather
    /// than added to, so each show replaces what the one before left behind.
    /// </summary>
    private event Action? _onInterDisplayFailed;

    private event Action? _onInterClicked;

    private event Action? _onInterHidden;

    public event Action<AdvertisementsTypes>? OnAdvertisementLoadedSuccess;

    public event Action<AdvertisementsTypes>? OnAdvertisementLoadedFail;

    public event Action<AdvertisementsTypes>? OnAdvertisementDisplayedSuccess;

    public event Action<AdvertisementsTypes>? OnAdvertisementDisplayedFail;

    public event Action<AdvertisementsTypes>? OnAdvertisementClicked;

    public event Action<AdvertisementsTypes>? OnAdvertisementHidden;

    public event Action<AdvertisementsTypes>? OnAdvertisementReceivedReward;

    public IAdMediationSdk? Sdk => _sdk;

    /// <summary>The authored key and unit ids by field name, for content checks (never for logs).</summary>
    internal IEnumerable<(string Field, string Value)> AuthoredIds()
    {
        // The names come from nameof, so a content error points at the actual field even after a
        // rename.
        yield return (nameof(_sdkKey), _sdkKey);
        yield return (nameof(_androidInterstitialUnitId), _androidInterstitialUnitId);
        yield return (nameof(_androidRewardedUnitId), _androidRewardedUnitId);
        yield return (nameof(_iosInterstitialUnitId), _iosInterstitialUnitId);
        yield return (nameof(_iosRewardedUnitId), _iosRewardedUnitId);
    }

    // Analytics may be left out of a build; the provider then only shows ads.
    public void Construct([InjectOptional] AnalyticsManager? analyticsManager, World? world = null)
    {
        _analyticsManager = analyticsManager;
        _world = world;
    }

    public void Initialize()
    {
        // The service starts its providers when it is made, and the container's start-up pass reaches the
        // bound provider as well: the SDK is started once.
        if (_initialized)
        {
            return;
        }

        _initialized = true;
        // An SDK passed to the constructor wins; otherwise Construct must have supplied a world
        // before this call, or it throws.
        _sdk ??= LocalMediationNetwork.Of(_world ?? throw new InvalidOperationException("The ad provider starts inside a running world."));

        // Other platforms than iOS serve the Android units (the local network answers to any id).
        if (OperatingSystem.IsIOS())
        {
            _interstitialUnitId = _iosInterstitialUnitId;
            _rewardedUnitId = _iosRewardedUnitId;
        }
        else
        {
            _interstitialUnitId = _androidInterstitialUnitId;
            _rewardedUnitId = _androidRewardedUnitId;
        }

        // Subscribed before InitializeSdk, so the ready event is caught even if it is raised
        // inside that call.
        _sdk.OnSdkInitializedEvent += OnSdkInitialized;
        _sdk.SetSdkKey(_sdkKey);
        _sdk.InitializeSdk();
    }

    // Once: another start of the same SDK must not subscribe the ad callbacks a second time.
    private void OnSdkInitialized()
    {
        _sdk!.OnSdkInitializedEvent -= OnSdkInitialized;
        // Loading waits for the SDK's ready event, and the unit ids it uses were already chosen in
        // Initialize.
        InitializeInterstitial();
        InitializeRewarded();
    }

    /// <summary>
    /// Asking has a side effect: for either known kind, the answer is also sent to analytics when a
    /// manager is present.
    /// </summary>
    public bool IsAdvertisementAvailable(AdvertisementsTypes advertisementsTypes)
    {
        // Without an SDK, as before Initialize on an authored provider, nothing is available and
        // nothing is reported.
        if (_sdk is null)
        {
            return false;
        }

        switch (advertisementsTypes)
        {
            case AdvertisementsTypes.Interstitial:
            {
                var ready = _sdk.IsInterstitialReady(_interstitialUnitId);
                _analyticsManager?.VideoAdsAvailable(InterstitialAdType, "", ready);
                return ready;
            }

            case AdvertisementsTypes.Rewarded:
            {
                var ready = _sdk.IsRewardedAdReady(_rewardedUnitId);
                _analyticsManager?.VideoAdsAvailable(RewardedAdType, "", ready);
                return ready;
            }

            default:
                return false;
        }
    }

    /// <summary>
    /// Returns a finished false when no ad is ready. Otherwise the task stays open until the SDK
    /// reports that the ad was closed (true) or could not be displayed (false).
    /// </summary>
    public GameTask<bool> TryShowAdvertisement(AdvertisementsTypes advertisementsTypes)
    {
        if (!IsAdvertisementAvailable(advertisementsTypes))
        {
            return new GameTask<bool>(false);
        }

        // A completion source takes only one result, so each show needs a new one. It is stored
        // before the SDK is called, so a callback raised during that call finds it.
        _advertisementsCompletion = new GameTaskCompletionSource<bool>();
        // The local keeps this show's own source, even if the field is replaced before the method
        // returns.
        var completion = _advertisementsCompletion;
        switch (advertisementsTypes)
        {
            case AdvertisementsTypes.Rewarded:
                _sdk!.ShowRewardedAd(_rewardedUnitId);
                return completion.Task;
            case AdvertisementsTypes.Interstitial:
                // Armed before the show call, so a callback raised during it already finds its
                // reports.
                InterstitialEventInit();
                _sdk!.ShowInterstitial(_interstitialUnitId);
                return completion.Task;
            default:
                return new GameTask<bool>(false);
        }
    }

    /// <summary>
    /// Runs from the SDK's ready event. The handlers go on before the first load, so its outcome is
    /// not missed; a second call would subscribe them twice and double each event.
    /// </summary>
    public void InitializeInterstitial()
    {
        var callbacks = _sdk!.Interstitial;
        callbacks.OnAdLoadedEvent += OnInterstitialLoadedSuccessHandler;
        callbacks.OnAdLoadFailedEvent += OnInterstitialLoadedFailHandler;
        callbacks.OnAdDisplayedEvent += OnInterstitialDisplayedSuccessHandler;
        callbacks.OnAdDisplayFailedEvent += OnInterstitialDisplayedFailHandler;
        callbacks.OnAdClickedEvent += OnInterstitialClickedHandler;
        callbacks.OnAdHiddenEvent += OnInterstitialHiddenHandler;
        _sdk.LoadInterstitial(_interstitialUnitId);
    }

    /// <summary>
    /// Follows the same order as the interstitial setup, with one more callback for the earned
    /// reward.
    /// </summary>
    public void InitializeRewarded()
    {
        var callbacks = _sdk!.Rewarded;
        callbacks.OnAdLoadedEvent += OnRewardedLoadedSuccessHandler;
        callbacks.OnAdLoadFailedEvent += OnRewardedLoadedFailHandler;
        callbacks.OnAdDisplayedEvent += OnRewardedDisplayedSuccessHandler;
        callbacks.OnAdDisplayFailedEvent += OnRewardedDisplayedFailHandler;
        callbacks.OnAdClickedEvent += OnRewardedClickedHandler;
        callbacks.OnAdHiddenEvent += OnRewardedHiddenHandler;
        callbacks.OnAdReceivedRewardEvent += OnRewardedReceivedRewardHandler;
        _sdk.LoadRewardedAd(_rewardedUnitId);
    }

    /// <summary>Arms the analytics reports of the interstitial about to be shown.</summary>
    public void InterstitialEventInit()
    {
        // "start" goes out at once, and the outcome follows later. An ad that is clicked and then
        // closed gives "start", "clicked"; one closed without a click gives "start", "watched";
        // one that cannot be displayed gives "start", "cancel".
        _analyticsManager?.VideoAdsStarted(InterstitialAdType, ContinuePlayPlacement, "start");
        _onInterHidden = () => _analyticsManager?.VideoAdsWatch(InterstitialAdType, ContinuePlayPlacement, "watched");
        _onInterClicked = () => _analyticsManager?.VideoAdsWatch(InterstitialAdType, ContinuePlayPlacement, "clicked");
        _onInterDisplayFailed = () => _analyticsManager?.VideoAdsStarted(InterstitialAdType, ContinuePlayPlacement, "cancel");
    }

    // ---- interstitial callbacks ----

    public void OnInterstitialLoadedSuccessHandler(string adUnitId) => OnAdvertisementLoadedSuccess?.Invoke(AdvertisementsTypes.Interstitial);

    // A failed load waits for the next show to end before another load is asked for.
    public void OnInterstitialLoadedFailHandler(string adUnitId) => OnAdvertisementLoadedFail?.Invoke(AdvertisementsTypes.Interstitial);

    /// <summary>
    /// The unit id is ignored here and in the other handlers: the callback set a handler is
    /// subscribed to already tells the ad kind.
    /// </summary>
    public void OnInterstitialDisplayedSuccessHandler(string adUnitId) => OnAdvertisementDisplayedSuccess?.Invoke(AdvertisementsTypes.Interstitial);

    public void OnInterstitialDisplayedFailHandler(string adUnitId)
    {
        _advertisementsCompletion?.TrySetResult(false);
        // The report is taken and cleared before it is invoked, so a repeated callback does not
        // send "cancel" again.
        var onFailed = _onInterDisplayFailed;
        _onInterDisplayFailed = null;
        onFailed?.Invoke();
        OnAdvertisementDisplayedFail?.Invoke(AdvertisementsTypes.Interstitial);
        // A show that failed also asks for a new ad, so that a later request can find one ready.
        _sdk?.LoadInterstitial(_interstitialUnitId);
    }

    public void OnInterstitialClickedHandler(string adUnitId)
    {
        // Only marks the click; the analytics report waits until the ad is closed.
        _isClickedInterstitial = true;
        OnAdvertisementClicked?.Invoke(AdvertisementsTypes.Interstitial);
    }

    public void OnInterstitialHiddenHandler(string adUnitId)
    {
        _advertisementsCompletion?.TrySetResult(true);
        // One of the two reports is sent and both are cleared, so a show counts as either clicked
        // or watched, not both.
        var report = _isClickedInterstitial ? _onInterClicked : _onInterHidden;
        _onInterClicked = null;
        _onInterHidden = null;
        report?.Invoke();
        OnAdvertisementHidden?.Invoke(AdvertisementsTypes.Interstitial);
        // Cleared for the next interstitial, which would otherwise be reported as clicked without
        // a click.
        _isClickedInterstitial = false;
        _sdk?.LoadInterstitial(_interstitialUnitId);
    }

    // ---- rewarded callbacks ----

    public void OnRewardedLoadedSuccessHandler(string adUnitId) => OnAdvertisementLoadedSuccess?.Invoke(AdvertisementsTypes.Rewarded);

    public void OnRewardedLoadedFailHandler(string adUnitId) => OnAdvertisementLoadedFail?.Invoke(AdvertisementsTypes.Rewarded);

    public void OnRewardedDisplayedSuccessHandler(string adUnitId) => OnAdvertisementDisplayedSuccess?.Invoke(AdvertisementsTypes.Rewarded);

    public void OnRewardedDisplayedFailHandler(string adUnitId)
    {
        // Ends the waiting show with false. Unlike the interstitial handler, it has no analytics
        // report to send.
        _advertisementsCompletion?.TrySetResult(false);
        OnAdvertisementDisplayedFail?.Invoke(AdvertisementsTypes.Rewarded);
        _sdk?.LoadRewardedAd(_rewardedUnitId);
    }

    public void OnRewardedClickedHandler(string adUnitId) => OnAdvertisementClicked?.Invoke(AdvertisementsTypes.Rewarded);

    public void OnRewardedHiddenHandler(string adUnitId)
    {
        // Closing the ad is what completes the show with true; the next rewarded ad is requested
        // after listeners have been told.
        _advertisementsCompletion?.TrySetResult(true);
        OnAdvertisementHidden?.Invoke(AdvertisementsTypes.Rewarded);
        _sdk?.LoadRewardedAd(_rewardedUnitId);
    }

    /// <summary>
    /// Passes the reward on as an event only; it does not complete the show's task.
    /// </summary>
    public void OnRewardedReceivedRewardHandler(string adUnitId) => OnAdvertisementReceivedReward?.Invoke(AdvertisementsTypes.Rewarded);
}
