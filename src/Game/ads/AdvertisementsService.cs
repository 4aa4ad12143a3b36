/*
 * Routes a request for an interstitial or rewarded ad to the first provider in list order that
 * reports one ready, and hands back that provider's own task as the result. The constructor does
 * all the setup: it takes its own list of the providers, links their events to the service's, then
 * starts them one by one. After that the list does not change, so a show is only a walk along it.
 */
using DeadRoute.Engine.Tasks;

namespace Services.Advertisements;

/// <summary>
/// Asks its providers, in order, for a ready advertisement and shows it through the first that has one;
/// the providers' ad events are re-published as its own. The providers are started when it is made.
/// </summary>
public sealed class AdvertisementsService : IAdvertisementsService, IAdvertisementsEventHandler
{
    private readonly List<IAdvertisementsProvider> _advertisementsProviders;

    public AdvertisementsService(IEnumerable<IAdvertisementsProvider?> advertisementsProviders)
    {
        ArgumentNullException.ThrowIfNull(advertisementsProviders);
        // OfType drops null entries, so the loops below need no null check, and ToList keeps the
        // given order, which is the order of preference.
        _advertisementsProviders = advertisementsProviders.OfType<IAdvertisementsProvider>().ToList();
        foreach (var provider in _advertisementsProviders)
        {
            if (provider is IAdvertisementsEventHandler events)
            {
                // Each lambda reads the service's event when the provider raises it, so listeners
                // who subscribe after construction are still reached.
                events.OnAdvertisementLoadedSuccess += type => OnAdvertisementLoadedSuccess?.Invoke(type);
                events.OnAdvertisementLoadedFail += type => OnAdvertisementLoadedFail?.Invoke(type);
                events.OnAdvertisementDisplayedSuccess += type => OnAdvertisementDisplayedSuccess?.Invoke(type);
                events.OnAdvertisementDisplayedFail += type => OnAdvertisementDisplayedFail?.Invoke(type);
                events.OnAdvertisementClicked += type => OnAdvertisementClicked?.Invoke(type);
                events.OnAdvertisementHidden += type => OnAdvertisementHidden?.Invoke(type);
                events.OnAdvertisementReceivedReward += type => OnAdvertisementReceivedReward?.Invoke(type);
            }

            // Started only after the links above are in place, so an event raised during the start
            // is forwarded too.
            provider.Initialize();
        }
    }

    public event Action<AdvertisementsTypes>? OnAdvertisementLoadedSuccess;

    public event Action<AdvertisementsTypes>? OnAdvertisementLoadedFail;

    public event Action<AdvertisementsTypes>? OnAdvertisementDisplayedSuccess;

    public event Action<AdvertisementsTypes>? OnAdvertisementDisplayedFail;

    public event Action<AdvertisementsTypes>? OnAdvertisementClicked;

    public event Action<AdvertisementsTypes>? OnAdvertisementHidden;

    public event Action<AdvertisementsTypes>? OnAdvertisementReceivedReward;

    public IReadOnlyList<IAdvertisementsProvider> AdvertisementsProviders => _advertisementsProviders;

    public GameTask<bool> TryShowInterstitial() => TryShow(AdvertisementsTypes.Interstitial);

    public GameTask<bool> TryShowRewarded() => TryShow(AdvertisementsTypes.Rewarded);

    private GameTask<bool> TryShow(AdvertisementsTypes type)
    {
        foreach (var provider in _advertisementsProviders)
        {
            if (provider.IsAdvertisementAvailable(type))
            {
                // The first ready provider settles the request: if its show ends with false, the
                // next one is not tried.
                return provider.TryShowAdvertisement(type);
            }
        }

        // Reached when the list is empty or no provider is ready; the caller gets a finished
        // false.
        return new GameTask<bool>(false);
    }
}
