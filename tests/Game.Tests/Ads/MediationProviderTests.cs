/*
 * Tests the advertisement provider against the local network, with the service, the manager and
 * recorded reports supplied by AdsFixture. The usual path is load, show, wait five seconds until
 * closing is allowed, close, then one frame for the hidden callback, which completes the task and
 * starts the next load. Nothing can be shown before a load has finished, so the tests advance the
 * host's time first. Times such as 1.1 and 5.1 seconds lie just past a limit, so that frame steps
 * cannot leave the host short of it.
 */
using DeadRoute.Engine.Diagnostics;
using DeadRoute.Engine.Tasks;
using Implementations.Advertisements;
using DeadRoute.Game.Tests.Support;
using Services.Advertisements;

namespace DeadRoute.Game.Tests.Ads;

public sealed class MediationProviderTests
{
    /// <summary>
    /// Starts an interstitial and returns its task with the ad now on screen. The ad is read with
    /// no frame in between, so it must be set during the call itself. A loaded interstitial and a
    /// free screen are required; otherwise the current ad is null or of another format and the
    /// helper fails.
    /// </summary>
    private static (GameTask<bool> Task, HouseAd Ad) ShowInterstitial(AdsFixture ads)
    {
        var task = ads.Service.TryShowInterstitial();
        var ad = ads.Network.CurrentAd;
        Assert.NotNull(ad);
        Assert.Equal(MediationAdFormat.Interstitial, ad.Format);
        return (task, ad);
    }

    [Fact]
    public void Starting_the_provider_initialises_the_network_and_loads_one_ad_of_each_kind()
    {
        using var ads = new AdsFixture();
        var loaded = new List<AdvertisementsTypes>();
        ads.Service.OnAdvertisementLoadedSuccess += loaded.Add;
        Assert.True(ads.Network.HasSdkKey);
        Assert.False(ads.Network.IsInitialized);

        // The key is set from the start, but the network becomes initialised only when a frame
        // runs.
        ads.Host.Frame();
        Assert.True(ads.Network.IsInitialized);
        Assert.Empty(loaded); // loads take their time
        ads.Host.Seconds(1.1);

        // Both loads finish within 1.1 seconds, with the interstitial first.
        Assert.Equal([AdvertisementsTypes.Interstitial, AdvertisementsTypes.Rewarded], loaded);
        Assert.Equal(2, ads.Network.FilledLoads);
    }

    [Fact]
    public void Starting_the_sdk_again_does_not_double_the_ad_callbacks()
    {
        using var ads = new AdsFixture();
        var loaded = new List<AdvertisementsTypes>();
        ads.Service.OnAdvertisementLoadedSuccess += loaded.Add;
        ads.Loaded();

        // If this second start subscribed the callbacks again, the load after closing would be
        // recorded twice and the watched report would appear twice. The expected three loads are
        // the two at the start and one replacement.
        ads.Network.InitializeSdk();
        ads.Host.Frame();
        var (task, ad) = ShowInterstitial(ads);
        ads.Host.Seconds(5.1);
        ad.Close();
        ads.Host.Seconds(1.2);

        Assert.True(task.Completed());
        Assert.Equal([AdvertisementsTypes.Interstitial, AdvertisementsTypes.Rewarded, AdvertisementsTypes.Interstitial], loaded);
        Assert.Single(ads.Reports, r => r.EndsWith(":watched", StringComparison.Ordinal));
    }

    [Fact]
    public void An_interstitial_closed_without_a_click_reports_watched_and_another_is_loaded()
    {
        using var ads = new AdsFixture();
        ads.Loaded();

        var (task, ad) = ShowInterstitial(ads);
        ads.Host.Seconds(2);
        Assert.False(ad.CanClose);
        Assert.False(ad.Close()); // the close button is not up yet
        // With the 2 seconds above this makes 5.1, just past the point where the ad may be closed.
        ads.Host.Seconds(3.1);
        Assert.True(ad.Close());
        Assert.False(task.IsCompleted); // the hidden callback comes on the next update
        ads.Host.Frame();

        Assert.True(task.IsCompleted);
        Assert.True(task.Completed());
        // An entry reads event, ad type, placement and result, parted by colons. Availability is
        // reported with an empty placement, hence the double colon.
        Assert.Equal(
            [
                "video_ads_available:interstitial::success", // the service's choice
                "video_ads_available:interstitial::success", // the provider's own check
                "video_ads_watch:interstitial:continue_play:start",
                "video_ads_started:interstitial:continue_play:watched",
            ],
            ads.Reports);
        Assert.Null(ads.Network.CurrentAd);
        // Showing used up the loaded ad. The replacement takes about a second, so the unit is not
        // ready now but is after 1.1 seconds.
        Assert.False(ads.Network.IsInterstitialReady(AdsFixture.InterstitialUnit));
        ads.Host.Seconds(1.1);
        Assert.True(ads.Network.IsInterstitialReady(AdsFixture.InterstitialUnit));
    }

    [Fact]
    public void An_interstitial_clicked_then_closed_reports_clicked_and_not_watched()
    {
        using var ads = new AdsFixture();
        ads.Loaded();
        var clicks = 0;
        ads.Service.OnAdvertisementClicked += _ => clicks++;

        var (task, ad) = ShowInterstitial(ads);
        ads.Host.Seconds(1);
        Assert.True(ad.Click());
        // With the second before the click this makes 5.5, so the ad can be closed.
        ads.Host.Seconds(4.5);
        Assert.True(ad.Close());
        ads.Host.Frame();

        Assert.True(task.Completed());
        Assert.Equal(1, clicks);
        Assert.Equal("video_ads_started:interstitial:continue_play:clicked", ads.Reports[^1]);
        Assert.DoesNotContain(ads.Reports, r => r.EndsWith(":watched", StringComparison.Ordinal));

        // The click belonged to that ad only: the next one closed without a click is watched.
        ads.Host.Seconds(1.1);
        // Guards against a click flag that outlives its ad: if it were not reset, this unclicked
        // ad would be reported as clicked.
        var (next, nextAd) = ShowInterstitial(ads);
        ads.Host.Seconds(5.1);
        nextAd.Close();
        ads.Host.Frame();
        Assert.True(next.Completed());
        Assert.Equal("video_ads_started:interstitial:continue_play:watched", ads.Reports[^1]);
    }

    [Fact]
    public void An_interstitial_that_fails_to_display_reports_cancel_and_completes_false()
    {
        using var ads = new AdsFixture();
        ads.Loaded();
        var failed = new List<AdvertisementsTypes>();
        ads.Service.OnAdvertisementDisplayedFail += failed.Add;
        var rewarded = ads.Service.TryShowRewarded(); // a rewarded ad is on screen, so the interstitial cannot show

        var task = ads.Service.TryShowInterstitial();
        // The refused interstitial leaves the rewarded ad on screen. Its failure arrives with the
        // next frame, so the task is checked after that.
        Assert.Equal(MediationAdFormat.Rewarded, ads.Network.CurrentAd!.Format);
        ads.Host.Frame();

        Assert.True(task.IsCompleted);
        Assert.False(task.Completed());
        Assert.Equal([AdvertisementsTypes.Interstitial], failed);
        // The failure is reported under the watch event with the result cancel, and no started
        // event follows, as nothing was displayed.
        Assert.Equal("video_ads_watch:interstitial:continue_play:cancel", ads.Reports[^1]);
        Assert.DoesNotContain(ads.Reports, r => r.StartsWith("video_ads_started", StringComparison.Ordinal));
        Assert.False(rewarded.IsCompleted);
    }

    [Fact]
    public void A_rewarded_ad_pays_out_only_when_watched_to_the_end()
    {
        using var ads = new AdsFixture();
        ads.Loaded();
        var events = new List<string>();
        ads.Service.OnAdvertisementReceivedReward += t => events.Add($"reward {t}");
        ads.Service.OnAdvertisementHidden += t => events.Add($"hidden {t}");

        // Skipped after the close button shows: closed, no reward.
        var skipped = ads.Service.TryShowRewarded();
        // Six seconds is past the close limit but well short of the 15 needed for the reward.
        ads.Host.Seconds(6);
        Assert.True(ads.Network.CurrentAd!.Close());
        ads.Host.Frame();
        Assert.True(skipped.Completed());
        Assert.Equal(["hidden Rewarded"], events);

        // Watched to the end: the reward comes as the ad ends, before it is closed.
        ads.Host.Seconds(1.1);
        // The skipped ad is gone, so this show depends on the replacement that loaded during the
        // 1.1 seconds above.
        var watched = ads.Service.TryShowRewarded();
        var ad = ads.Network.CurrentAd!;
        ads.Host.Seconds(15.1);
        Assert.True(ad.IsWatched);
        Assert.Equal(["hidden Rewarded", "reward Rewarded"], events);
        // The reward alone does not finish the task; it completes once the ad has been closed and
        // the hidden callback has come. Code that awaits the task therefore resumes after the
        // reward event.
        Assert.False(watched.IsCompleted);
        ad.Close();
        ads.Host.Frame();
        Assert.Equal(["hidden Rewarded", "reward Rewarded", "hidden Rewarded"], events);
        Assert.True(watched.Completed());
        Assert.DoesNotContain(ads.Reports, r => r.StartsWith("video_ads_watch", StringComparison.Ordinal)); // only interstitials report watching
    }

    [Fact]
    public void Without_fill_nothing_is_ever_ready_and_no_new_load_is_asked_until_a_show_ends()
    {
        // A fill rate of zero makes the loads fail.
        using var ads = new AdsFixture(s => s.FillRate = 0f);
        var failures = 0;
        ads.Service.OnAdvertisementLoadedFail += _ => failures++;
        ads.Host.Seconds(5);

        var task = ads.Service.TryShowInterstitial();

        // One failure for the interstitial and one for the rewarded ad. The count is still 2 after
        // another five seconds, so a failed load is not retried on a timer.
        Assert.Equal(2, failures);
        Assert.True(task.IsCompleted);
        Assert.False(task.Completed());
        Assert.Null(ads.Network.CurrentAd);
        ads.Host.Seconds(5);
        Assert.Equal(2, failures);
        // Just one availability report here, against two in a successful show: the service finds
        // no ready provider, so the provider's show, with its own check, is not reached.
        Assert.Equal(["video_ads_available:interstitial::not_available"], ads.Reports);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void With_advertisements_off_every_request_is_refused_at_once_and_play_goes_on(bool byThePlayer)
    {
        // Two separate switches can turn ads off, the network settings and the player's choice.
        // For true only the player's is on, for false only the settings', so either must be enough
        // alone.
        using var ads = new AdsFixture(s => s.AdvertisementsOff = !byThePlayer);
        ads.Network.AdvertisementsOff = byThePlayer;
        ads.Host.Seconds(3); // the network has loaded, but is never ready

        var interstitial = ads.Manager.TryShowInterstitial(0, false);
        var rewarded = ads.Manager.TryShowRewarded();

        Assert.True(interstitial.IsCompleted && rewarded.IsCompleted);
        Assert.False(interstitial.Completed());
        Assert.False(rewarded.Completed());
        Assert.Null(ads.Network.CurrentAd);
        Assert.Equal(["video_ads_available:interstitial::not_available", "video_ads_available:rewarded::not_available"], ads.Reports);

        // Switched back on: the ads already loaded serve.
        ads.Network.AdvertisementsOff = false;
        ads.Network.Settings.AdvertisementsOff = false;
        Assert.True(ads.Provider.IsAdvertisementAvailable(AdvertisementsTypes.Interstitial));
    }

    [Fact]
    public void New_network_settings_keep_the_players_choice()
    {
        using var ads = new AdsFixture();
        ads.Network.AdvertisementsOff = true;

        // Replaces the network settings while the player has ads off. The player's choice is kept
        // apart from the settings, so it must survive. Lifting it afterwards shows that this
        // choice alone was holding the rewarded ad back.
        ads.Network.Configure(new LocalMediationSettings());
        ads.Host.Seconds(2);

        Assert.True(ads.Network.AdvertisementsOff);
        Assert.False(ads.Provider.IsAdvertisementAvailable(AdvertisementsTypes.Rewarded));
        ads.Network.AdvertisementsOff = false;
        Assert.True(ads.Provider.IsAdvertisementAvailable(AdvertisementsTypes.Rewarded));
    }

    [Fact]
    public void The_sdk_key_and_unit_ids_are_never_logged()
    {
        // Capturing starts before the fixture is made, so messages from starting up are searched
        // too.
        using var log = Log.Capture();
        // With half the loads filled, messages from both filled and failed loads can turn up in
        // the log.
        using var ads = new AdsFixture(s => s.FillRate = 0.5f);
        ads.Host.Seconds(2);
        for (var i = 0; i < 4; i++)
        {
            ads.Service.TryShowInterstitial().Forget();
            ads.Service.TryShowRewarded().Forget();
            // Longer than the 15 seconds of a rewarded ad, so whichever ad is up can be closed. A
            // round may have no ad at all, hence the null checks below, and the 2 seconds at the
            // end leave time for a new load.
            ads.Host.Seconds(16);
            ads.Network.CurrentAd?.Click();
            ads.Network.CurrentAd?.Close();
            ads.Host.Seconds(2);
        }

        var text = string.Join("\n", log.Entries.Select(e => e.Message));
        Assert.DoesNotContain(AdsFixture.SdkKey, text, StringComparison.Ordinal);
        Assert.DoesNotContain(AdsFixture.InterstitialUnit, text, StringComparison.Ordinal);
        Assert.DoesNotContain(AdsFixture.RewardedUnit, text, StringComparison.Ordinal);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void An_unknown_ad_kind_is_refused_and_reports_nothing()
    {
        using var ads = new AdsFixture();
        ads.Loaded();

        // The cast yields a value that names no kind. It must be turned down before the
        // availability report, which a known kind would send even when refused.
        Assert.False(ads.Provider.IsAdvertisementAvailable((AdvertisementsTypes)7));
        var task = ads.Provider.TryShowAdvertisement((AdvertisementsTypes)7);

        Assert.False(task.Completed());
        Assert.Empty(ads.Reports);
        Assert.Null(ads.Network.CurrentAd);
    }
}
