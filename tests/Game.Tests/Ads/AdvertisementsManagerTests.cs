/*
 * Checks when the advertisement manager lets an ad through and what the triggers that call it do
 * with their callbacks. AdsFixture joins the real manager, countdown screen and local network on a
 * simulated clock, so each test moves time by hand and closes ads itself. Results are read from
 * the attempt's task, the network's current ad, the analytics reports and the journal of the
 * countdown screen. The later tests go through the point-of-interest trigger and the cut-scene
 * step instead of calling the manager directly.
 */
using DeadRoute.Game.Tests.Support;
using Game.Loading;
using Game.PointsOfInterest.Behavior;
using Implementations.Advertisements;

namespace DeadRoute.Game.Tests.Ads;

public sealed class AdvertisementsManagerTests
{
    /// <summary>
    /// Each time the manager asks whether an ad is ready, one such report is written. The count
    /// therefore tells an attempt refused by the interval (no new report) from one that found no ad
    /// (one more).
    /// </summary>
    private static int AvailabilityChecks(AdsFixture ads) => ads.Reports.Count(r => r.StartsWith("video_ads_available", StringComparison.Ordinal));

    [Fact]
    public void Interstitials_closer_than_the_interval_are_refused_without_asking_the_network()
    {
        using var ads = new AdsFixture();
        ads.Loaded();

        var tooEarly = ads.Manager.TryShowInterstitial(60, false);
        Assert.False(tooEarly.Completed()); // the interval runs from the manager's creation
        Assert.Equal(0, AvailabilityChecks(ads));

        ads.Host.Seconds(60);
        var first = ads.Manager.TryShowInterstitial(60, false);
        // With the countdown turned off the ad is on screen as soon as the call returns, with no
        // frame in between.
        Assert.NotNull(ads.Network.CurrentAd);
        ads.Host.Seconds(5.1);
        ads.Network.CurrentAd!.Close();
        ads.Host.Frame();
        Assert.True(first.Completed());
        // Remembered so that the refused attempt below can be shown to add no report.
        var checks = AvailabilityChecks(ads);

        // About 30 of the 60 seconds since the last interstitial have passed, so the next one must
        // be refused.
        ads.Host.Seconds(30);
        Assert.False(ads.Manager.TryShowInterstitial(60, false).Completed());
        Assert.Equal(checks, AvailabilityChecks(ads));
        Assert.False(ads.Manager.TryShowRewarded().IsCompleted); // rewarded ads know no interval: this one is on screen
        Assert.Equal(MediationAdFormat.Rewarded, ads.Network.CurrentAd!.Format);
    }

    [Fact]
    public void The_interval_counts_from_an_attempt_that_showed_nothing()
    {
        // A fill rate of 0 means no ad ever loads, so each attempt that passes the interval ends
        // empty-handed.
        using var ads = new AdsFixture(s => s.FillRate = 0f);
        ads.Host.Seconds(61);

        Assert.False(ads.Manager.TryShowInterstitial(60, false).Completed()); // passes the interval, no ad
        Assert.Equal(1, AvailabilityChecks(ads));
        // 59 seconds after the empty attempt is still too early. The further 1.1 make 60.1, and
        // the refused attempt in between has not restarted the count.
        ads.Host.Seconds(59);
        Assert.False(ads.Manager.TryShowInterstitial(60, false).Completed());
        Assert.Equal(1, AvailabilityChecks(ads)); // refused by the interval this time
        ads.Host.Seconds(1.1);
        ads.Manager.TryShowInterstitial(60, false).Completed();
        // Only the new report matters here: it shows the interval let the attempt through.
        Assert.Equal(2, AvailabilityChecks(ads));
    }

    [Fact]
    public void Only_the_first_finished_level_load_restarts_the_interval()
    {
        using var ads = new AdsFixture(s => s.FillRate = 0f);
        var created = ads.Manager.LastDataTime;
        // Time has to move on, or a restarted interval would carry the same time as the creation
        // and could not be told apart.
        ads.Host.Seconds(10);

        // False marks a load that has not finished, which leaves the interval alone.
        ads.Bus.Fire(new LoadingLevelSignal(false));
        Assert.Equal(created, ads.Manager.LastDataTime);
        ads.Bus.Fire(new LoadingLevelSignal(true));
        var restarted = ads.Manager.LastDataTime;
        Assert.Equal(ads.Host.Clock.UtcNow, restarted);
        // Again moves the clock, so that a second restart would show as a later time.
        ads.Host.Seconds(10);
        ads.Bus.Fire(new LoadingLevelSignal(true));

        Assert.Equal(restarted, ads.Manager.LastDataTime);
    }

    [Fact]
    public void The_countdown_runs_before_the_ad_and_also_when_no_ad_turns_out_to_be_ready()
    {
        using var ads = new AdsFixture(s => s.FillRate = 0f);
        var journal = ads.Journal;
        ads.Host.Seconds(2);

        // An interval of 0 lets the attempt through at once, so only the countdown delays it.
        var attempt = ads.Manager.TryShowInterstitial(0, true);
        // The journal notes the number at the end of a frame, so one must run before "countdown 3"
        // appears.
        ads.Host.Frame();
        Assert.Equal(["countdown shown", "countdown 3"], journal);
        Assert.Empty(ads.Reports); // the network is not asked while the countdown runs
        // The countdown lasts two seconds: at 1.9 the attempt is still pending, at 2.1 it is over.
        ads.Host.Seconds(1.9);
        Assert.False(attempt.IsCompleted);
        ads.Host.Seconds(0.2);

        Assert.Equal(["countdown shown", "countdown 3", "countdown 2", "countdown 1", "countdown 0", "countdown hidden"], journal);
        Assert.False(attempt.Completed());
        // The placement is empty, hence the two colons in a row.
        Assert.Equal(["video_ads_available:interstitial::not_available"], ads.Reports);
    }

    [Fact]
    public void The_screen_signal_shows_and_hides_the_countdown_screen()
    {
        using var ads = new AdsFixture();

        // The signal alone drives the screen: no attempt is made and no ad is involved.
        ads.Bus.Fire(new AdvertisementScreenSignal(true));
        ads.Host.Frame();
        Assert.True(ads.Screen.SceneObject.ActiveInHierarchy);
        ads.Bus.Fire(new AdvertisementScreenSignal(false));

        // Hidden within the Fire call, with no frame needed. Only one frame ran while it was
        // visible, so 3 is the only number in the journal.
        Assert.False(ads.Screen.SceneObject.ActiveSelf);
        Assert.Equal(["countdown shown", "countdown 3", "countdown hidden"], ads.Journal);
    }

    [Fact]
    public void A_disabled_trigger_calls_back_at_once_and_asks_for_nothing()
    {
        using var ads = new AdsFixture();
        ads.Loaded();
        // After the same wait the enabled triggers in the tests below do show an ad, so here only
        // the disabled flag can hold it back.
        ads.Host.Seconds(61);
        var trigger = new AdvertisementsBehavior(AdvertisementsManager.AdsType.Interstitial, isEnabled: false);
        trigger.Construct(ads.Manager);
        var calls = 0;

        trigger.Execute(() => calls++);

        // Called inside Execute, since no frame has run.
        Assert.Equal(1, calls);
        Assert.Empty(ads.Reports);
        Assert.Null(ads.Network.CurrentAd);
    }

    [Fact]
    public void A_waiting_interstitial_trigger_reached_twice_in_its_cooldown_shows_the_countdown_and_ad_only_once()
    {
        using var ads = new AdsFixture();
        var journal = ads.Journal;
        ads.Loaded();
        ads.Host.Seconds(61);
        var trigger = new AdvertisementsBehavior(AdvertisementsManager.AdsType.Interstitial, isEnabled: true, isWait: true, cooldown: 60);
        trigger.Construct(ads.Manager);
        var calls = 0;

        trigger.Execute(() => calls++);
        // Just over the two seconds of the countdown, after which the ad opens.
        ads.Host.Seconds(2.1);
        Assert.NotNull(ads.Network.CurrentAd);
        Assert.Equal(0, calls); // waits for the ad
        ads.Host.Seconds(5.1);
        ads.Network.CurrentAd!.Close();
        ads.Host.Frame();
        Assert.Equal(1, calls);
        var countdowns = journal.Count(j => j == "countdown shown");

        // Well inside the cooldown of 60, so the manager refuses and the callback comes during
        // Execute even though the trigger waits.
        ads.Host.Seconds(10);
        trigger.Execute(() => calls++);

        Assert.Equal(2, calls); // at once
        // Comparing with the earlier count shows that a refused attempt does not start the
        // countdown.
        Assert.Equal(countdowns, journal.Count(j => j == "countdown shown"));
        Assert.Null(ads.Network.CurrentAd);
    }

    [Fact]
    public void A_trigger_that_does_not_wait_calls_back_while_the_countdown_and_ad_run_on()
    {
        using var ads = new AdsFixture();
        var journal = ads.Journal;
        ads.Loaded();
        ads.Host.Seconds(61);
        var trigger = new AdvertisementsBehavior(AdvertisementsManager.AdsType.Interstitial, isEnabled: true, isWait: false);
        trigger.Construct(ads.Manager);
        var calls = 0;

        trigger.Execute(() => calls++);
        // The callback comes during Execute, before the countdown has run a frame.
        Assert.Equal(1, calls);
        ads.Host.Seconds(2.1);

        Assert.Contains("countdown hidden", journal);
        Assert.NotNull(ads.Network.CurrentAd);
        // Still one: the end of the countdown must not call back a second time.
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_waiting_rewarded_trigger_calls_back_once_the_ad_is_closed()
    {
        using var ads = new AdsFixture();
        ads.Loaded();
        // No wait of 61 seconds first, because rewarded ads are not held to the interval.
        var trigger = new AdvertisementsBehavior(AdvertisementsManager.AdsType.Rewarded, isEnabled: true);
        trigger.Construct(ads.Manager);
        var calls = 0;

        trigger.Execute(() => calls++);
        ads.Host.Seconds(15.1);
        // Even after 15.1 seconds the callback is held back; closing the ad is what releases it.
        Assert.Equal(0, calls);
        ads.Network.CurrentAd!.Close();
        ads.Host.Frame();

        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_trigger_without_a_manager_only_calls_back()
    {
        var calls = 0;
        // Construct is not called, so there is no manager to ask. The callback must still come, or
        // whatever waits on the trigger would hang.
        new AdvertisementsBehavior(AdvertisementsManager.AdsType.Rewarded, isEnabled: true).Execute(() => calls++);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void The_cut_scene_step_asks_the_same_way_and_ignores_the_bus()
    {
        using var ads = new AdsFixture();
        var journal = ads.Journal;
        ads.Loaded();
        ads.Host.Seconds(61);
        // The global prefix is required: inside DeadRoute.Game.Tests.Ads a bare Game means
        // DeadRoute.Game. The full name also separates this class from the trigger of the same
        // name imported above.
        var step = new global::Game.SceneSequence.AdvertisementsBehavior(AdvertisementsManager.AdsType.Interstitial, isEnabled: true);
        step.Construct(ads.Manager);
        var disabled = new global::Game.SceneSequence.AdvertisementsBehavior(AdvertisementsManager.AdsType.Interstitial, isEnabled: false);
        disabled.Construct(ads.Manager);
        var calls = 0;

        // Both steps share one counter, so the disabled step accounts for the first call and the
        // enabled one for the second.
        disabled.Execute(() => calls++, ads.Bus);
        Assert.Equal(1, calls);
        step.Execute(() => calls++, ads.Bus);
        ads.Host.Seconds(2.1);
        Assert.Equal("countdown hidden", journal[^1]);
        // The enabled step waits by default: the countdown is over and the ad is open, but its
        // callback has not come.
        Assert.Equal(1, calls);
        ads.Host.Seconds(5.1);
        ads.Network.CurrentAd!.Close();
        ads.Host.Frame();

        Assert.Equal(2, calls);
    }
}
