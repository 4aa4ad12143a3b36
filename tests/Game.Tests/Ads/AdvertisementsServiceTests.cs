/*
 * Checks how AdvertisementsService picks a provider from an ordered list and passes provider
 * events on. FakeProvider writes its calls to a list that several fakes can share, so one
 * comparison shows both who was asked and in what order. Building the service already initialises
 * the providers and writes to that list, so the two show tests clear it before the calls they
 * measure. The last test works the other way round: the fake raises its events and the service's
 * own events are recorded.
 */
using DeadRoute.Engine.Tasks;
using DeadRoute.Game.Tests.Support;
using Services.Advertisements;

namespace DeadRoute.Game.Tests.Ads;

public sealed class AdvertisementsServiceTests
{
    private sealed class FakeProvider(string name, List<string> journal) : IAdvertisementsProvider, IAdvertisementsEventHandler
    {
        /// <summary>
        /// Empty at first, so a new fake refuses a kind until a test adds it. Showing an ad does
        /// not remove its kind from the set.
        /// </summary>
        public HashSet<AdvertisementsTypes> Ready { get; } = [];

        public event Action<AdvertisementsTypes>? OnAdvertisementLoadedSuccess;

        public event Action<AdvertisementsTypes>? OnAdvertisementLoadedFail;

        public event Action<AdvertisementsTypes>? OnAdvertisementDisplayedSuccess;

        public event Action<AdvertisementsTypes>? OnAdvertisementDisplayedFail;

        public event Action<AdvertisementsTypes>? OnAdvertisementClicked;

        public event Action<AdvertisementsTypes>? OnAdvertisementHidden;

        public event Action<AdvertisementsTypes>? OnAdvertisementReceivedReward;

        public void Initialize() => journal.Add($"{name}.Initialize");

        public bool IsAdvertisementAvailable(AdvertisementsTypes type)
        {
            // The question is recorded whatever the answer, so a journal can show that a provider
            // was asked and passed over, or not asked.
            journal.Add($"{name}.ready?{type}");
            return Ready.Contains(type);
        }

        public GameTask<bool> TryShowAdvertisement(AdvertisementsTypes type)
        {
            journal.Add($"{name}.show{type}");
            // Completed from the start, so the service's task can be checked without a host or
            // frames.
            return new GameTask<bool>(true);
        }

        /// <summary>
        /// Raises the events in a fixed order that the republishing test compares against. An event
        /// without subscribers is null, and the null check skips it.
        /// </summary>
        public void RaiseAll(AdvertisementsTypes type)
        {
            OnAdvertisementLoadedSuccess?.Invoke(type);
            OnAdvertisementLoadedFail?.Invoke(type);
            OnAdvertisementDisplayedSuccess?.Invoke(type);
            OnAdvertisementDisplayedFail?.Invoke(type);
            OnAdvertisementClicked?.Invoke(type);
            OnAdvertisementHidden?.Invoke(type);
            OnAdvertisementReceivedReward?.Invoke(type);
        }
    }

    [Fact]
    public void The_first_provider_with_a_ready_ad_of_the_kind_shows_it()
    {
        var journal = new List<string>();
        var first = new FakeProvider("first", journal);
        var second = new FakeProvider("second", journal);
        var service = new AdvertisementsService([first, second]);
        Assert.Equal(["first.Initialize", "second.Initialize"], journal);
        first.Ready.Add(AdvertisementsTypes.Rewarded);
        second.Ready.Add(AdvertisementsTypes.Interstitial);
        second.Ready.Add(AdvertisementsTypes.Rewarded);
        journal.Clear();

        var interstitial = service.TryShowInterstitial();
        var rewarded = service.TryShowRewarded();

        // For the interstitial, first has only Rewarded, so second is asked and shows. For the
        // rewarded ad both are ready, but first answers yes and second is not even asked.
        Assert.Equal(["first.ready?Interstitial", "second.ready?Interstitial", "second.showInterstitial", "first.ready?Rewarded", "first.showRewarded"], journal);
        Assert.True(interstitial.IsCompleted);
        Assert.True(rewarded.IsCompleted);
    }

    [Fact]
    public void No_ready_ad_is_false_at_once_without_asking_anyone_to_show()
    {
        var journal = new List<string>();
        var service = new AdvertisementsService([new FakeProvider("a", journal), new FakeProvider("b", journal)]);
        journal.Clear();

        var shown = service.TryShowInterstitial();

        Assert.True(shown.IsCompleted);
        // Neither fake has a ready kind. Questions to them may stand in the journal; only a show
        // call would break the rule.
        Assert.False(shown.Completed());
        Assert.DoesNotContain(journal, j => j.Contains(".show", StringComparison.Ordinal));
    }

    [Fact]
    public void Every_provider_event_is_republished_with_its_kind()
    {
        var provider = new FakeProvider("p", []);
        var service = new AdvertisementsService([provider]);
        var seen = new List<string>();
        service.OnAdvertisementLoadedSuccess += t => seen.Add($"loaded {t}");
        service.OnAdvertisementLoadedFail += t => seen.Add($"load failed {t}");
        service.OnAdvertisementDisplayedSuccess += t => seen.Add($"displayed {t}");
        service.OnAdvertisementDisplayedFail += t => seen.Add($"display failed {t}");
        service.OnAdvertisementClicked += t => seen.Add($"clicked {t}");
        service.OnAdvertisementHidden += t => seen.Add($"hidden {t}");
        service.OnAdvertisementReceivedReward += t => seen.Add($"reward {t}");

        provider.RaiseAll(AdvertisementsTypes.Rewarded);

        // The texts must come in the order of RaiseAll, so two events wired to each other's
        // handlers would swap entries here and fail.
        Assert.Equal(
            ["loaded Rewarded", "load failed Rewarded", "displayed Rewarded", "display failed Rewarded", "clicked Rewarded", "hidden Rewarded", "reward Rewarded"],
            seen);
    }
}
