using DeadRoute.Engine;
using DeadRoute.Engine.Time;

namespace Implementations.Advertisements;

/// <summary>
/// The ad-mediation SDK of this build: a local network that serves its own house ads in the game window.
/// Loads answer after the configured load time, filled at the configured rate; a shown ad is a
/// <see cref="HouseAd"/> the window draws and the player closes. With <see cref="AdvertisementsOff"/> it is
/// never ready, so every request is refused at once. Callbacks come in the update stage of a later frame, as
/// a real SDK's come on the main thread after the call. The SDK key and unit ids are kept, never written out.
/// </summary>
public sealed class LocalMediationNetwork : IAdMediationSdk, IDisposable
{
    private readonly IClock _clock;
    private readonly Dictionary<(MediationAdFormat, string), UnitState> _units = [];
    private readonly List<(double Due, Action Run)> _scheduled = [];
    private readonly List<(double Due, Action Run)> _due = [];
    private IDisposable? _system;
    private Random _random;
    private LocalMediationSettings _settings;
    private string _sdkKey = string.Empty;

    public LocalMediationNetwork(IClock clock, LocalMediationSettings? settings = null)
    {
        _clock = clock ?? throw new ArgumentNullException(nameof(clock));
        _settings = settings ?? new LocalMediationSettings();
        _random = new Random(_settings.Seed);
    }

    public event Action? OnSdkInitializedEvent;

    /// <summary>An ad came on screen: the window shows its card.</summary>
    public event Action<HouseAd>? AdShown;

    public MediationAdCallbacks Interstitial { get; } = new();

    public MediationAdCallbacks Rewarded { get; } = new();

    public bool IsInitialized { get; private set; }

    public bool HasSdkKey => _sdkKey.Length > 0;

    public LocalMediationSettings Settings => _settings;

    /// <summary>
    /// The player's "advertisements off" setting, following the switch the program binds
    /// (<see cref="Services.Advertisements.IAdvertisementsSwitch"/>): while true (or while the configuration turns
    /// ads off) no ad is ever ready.
    /// </summary>
    public bool AdvertisementsOff { get; set; }

    /// <summary>The ad on screen, or null.</summary>
    public HouseAd? CurrentAd { get; private set; }

    /// <summary>Loads answered with an ad so far.</summary>
    public int FilledLoads { get; private set; }

    internal double Now => _clock.Seconds;

    /// <summary>The world's network, made (and hooked into its update stage) on first use.</summary>
    public static LocalMediationNetwork Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.GetOrAddService(static w =>
        {
            var network = new LocalMediationNetwork(w.Clock);
            network._system = w.AddSystem(LoopStage.Update, network.Tick);
            return network;
        });
    }

    /// <summary>Takes new settings; the fill draws restart from their seed. The player's <see cref="AdvertisementsOff"/> stays.</summary>
    public void Configure(LocalMediationSettings settings)
    {
        _settings = settings ?? throw new ArgumentNullException(nameof(settings));
        _random = new Random(_settings.Seed);
    }

    public void SetSdkKey(string sdkKey) => _sdkKey = sdkKey ?? string.Empty;

    public void InitializeSdk() => Schedule(0, () =>
    {
        IsInitialized = true;
        OnSdkInitializedEvent?.Invoke();
    });

    public void LoadInterstitial(string adUnitId) => Load(MediationAdFormat.Interstitial, adUnitId);

    public bool IsInterstitialReady(string adUnitId) => IsReady(MediationAdFormat.Interstitial, adUnitId);

    public void ShowInterstitial(string adUnitId) => Show(MediationAdFormat.Interstitial, adUnitId);

    public void LoadRewardedAd(string adUnitId) => Load(MediationAdFormat.Rewarded, adUnitId);

    public bool IsRewardedAdReady(string adUnitId) => IsReady(MediationAdFormat.Rewarded, adUnitId);

    public void ShowRewardedAd(string adUnitId) => Show(MediationAdFormat.Rewarded, adUnitId);

    /// <summary>Runs the callbacks that are due and grants the reward of a rewarded ad watched to its end.</summary>
    public void Tick()
    {
        if (CurrentAd is { Format: MediationAdFormat.Rewarded } ad)
        {
            GrantRewardIfWatched(ad);
        }

        var now = Now;
        _due.Clear();
        for (var i = 0; i < _scheduled.Count; i++)
        {
            if (_scheduled[i].Due <= now)
            {
                _due.Add(_scheduled[i]);
                _scheduled.RemoveAt(i);
                i--;
            }
        }

        // A callback may schedule more; those wait for the next tick.
        foreach (var (_, run) in _due)
        {
            run();
        }
    }

    public void Dispose()
    {
        _system?.Dispose();
        _system = null;
        _scheduled.Clear();
    }

    internal void Deliver(MediationAdFormat format, MediationCallback callback, string adUnitId) =>
        Schedule(0, () => Callbacks(format).Raise(callback, adUnitId));

    internal void GrantRewardIfWatched(HouseAd ad)
    {
        if (ad.IsWatched && !ad.RewardGranted && !ad.IsClosed)
        {
            ad.RewardGranted = true;
            Deliver(ad.Format, MediationCallback.ReceivedReward, ad.AdUnitId);
        }
    }

    internal void Closed(HouseAd ad)
    {
        if (ReferenceEquals(CurrentAd, ad))
        {
            CurrentAd = null;
        }

        Deliver(ad.Format, MediationCallback.Hidden, ad.AdUnitId);
    }

    private MediationAdCallbacks Callbacks(MediationAdFormat format) => format == MediationAdFormat.Rewarded ? Rewarded : Interstitial;

    private bool IsReady(MediationAdFormat format, string adUnitId) =>
        !AdvertisementsOff && !_settings.AdvertisementsOff && IsInitialized && _units.TryGetValue((format, adUnitId ?? string.Empty), out var state) && state == UnitState.Loaded;

    private void Load(MediationAdFormat format, string adUnitId)
    {
        adUnitId ??= string.Empty;
        var key = (format, adUnitId);
        if (!IsInitialized || adUnitId.Length == 0)
        {
            Deliver(format, MediationCallback.LoadFailed, adUnitId);
            return;
        }

        if (_units.TryGetValue(key, out var state) && state != UnitState.Empty)
        {
            return; // one ad per unit: a load in flight or an ad waiting answers this request too
        }

        _units[key] = UnitState.Loading;
        var filled = _random.NextDouble() < _settings.FillRate;
        Schedule(_settings.LoadTimeSeconds, () =>
        {
            _units[key] = filled ? UnitState.Loaded : UnitState.Empty;
            if (filled)
            {
                FilledLoads++;
            }

            Callbacks(format).Raise(filled ? MediationCallback.Loaded : MediationCallback.LoadFailed, adUnitId);
        });
    }

    private void Show(MediationAdFormat format, string adUnitId)
    {
        adUnitId ??= string.Empty;
        if (!IsReady(format, adUnitId) || CurrentAd is not null)
        {
            Deliver(format, MediationCallback.DisplayFailed, adUnitId);
            return;
        }

        _units[(format, adUnitId)] = UnitState.Empty; // the shown ad is used up
        var ad = new HouseAd(this, format, adUnitId, Now);
        CurrentAd = ad;
        // The unit id is a configured secret of the ad account: the log names only the kind of ad.
        DeadRoute.Engine.Diagnostics.Log.Info($"Advertisement shown: {format} house ad.");
        AdShown?.Invoke(ad);
        Deliver(format, MediationCallback.Displayed, adUnitId);
    }

    private void Schedule(double delaySeconds, Action run) => _scheduled.Add((Now + delaySeconds, run));

    private enum UnitState
    {
        Empty,
        Loading,
        Loaded,
    }
}
