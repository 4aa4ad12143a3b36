/*
 * Drives the house ad card from the game's content with taps and simulated time. A test
 * instantiates the card, waits until the ads are loaded, then shows one through the service and
 * runs the host so that the card can follow it. Parts of the card are looked up by path, so
 * renaming or moving a child in the content breaks these tests.
 */
using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.UI;
using DeadRoute.Game.Tests.Support;
using Implementations.Advertisements;

namespace DeadRoute.Game.Tests.Ads;

public sealed class HouseAdCardTests
{
    private const string CardGuid = "cd471193889c42469972e15876bac6cb";

    /// <summary>
    /// Walks down one name at a time: "Card/Close" goes from the root to Card, then to its child
    /// Close. The path starts below the root, so the root's own name is left out.
    /// </summary>
    private static SceneObject Find(SceneObject root, string path) =>
        path.Split('/').Aggregate(root.Transform, (at, name) => at.Find(name)!).SceneObject;

    private static System.Numerics.Vector2 Centre(SceneObject obj) => RectTransformUtility.GetScreenCenter(obj.GetComponent<RectTransform>()!);

    [Fact]
    public void The_card_follows_the_ad_counts_a_click_on_it_and_closes_with_its_button()
    {
        using var ads = new AdsFixture();
        var card = ContentDirectory.Game(ads.Host).Instantiate(CardGuid);
        var panel = Find(card, "Card");
        var close = Find(card, "Card/Close");
        var countdown = Find(card, "Card/Countdown").GetComponent<TextLabel>()!;
        ads.Loaded();
        Assert.False(panel.ActiveSelf);

        var shown = ads.Service.TryShowInterstitial();
        // The card picks up the new ad while the host runs, so its panel is checked only after a
        // frame.
        ads.Host.Frame();
        Assert.True(panel.ActiveInHierarchy);
        Assert.False(close.ActiveSelf);
        Assert.Equal("5", countdown.Text);
        Assert.False(Find(card, "Card/Reward Bar").ActiveSelf);

        ads.Host.Tap(Centre(panel));
        Assert.Equal(1, ads.Network.CurrentAd!.ClickCount);
        ads.Host.Seconds(2);
        // The countdown began at 5, and two seconds later it reads 3. Another 3.1 seconds make 5.1
        // in all, just past the end, when the close button takes the countdown's place.
        Assert.Equal("3", countdown.Text);
        ads.Host.Seconds(3.1);
        Assert.True(close.ActiveInHierarchy);
        Assert.False(countdown.SceneObject.ActiveSelf);

        ads.Host.Tap(Centre(close));
        ads.Host.Frame();

        Assert.True(shown.Completed());
        Assert.False(panel.ActiveSelf);
        // The tap on the panel counted as a click, so the closing report says clicked rather than
        // watched.
        Assert.Equal("video_ads_started:interstitial:continue_play:clicked", ads.Reports[^1]);
    }

    [Fact]
    public void A_click_on_the_ad_shows_what_it_advertises_in_the_window_and_got_it_puts_it_away()
    {
        using var ads = new AdsFixture();
        var card = ContentDirectory.Game(ads.Host).Instantiate(CardGuid);
        var panel = Find(card, "Card");
        var learnMore = Find(card, "Card/Learn More");
        ads.Loaded();
        ads.Service.TryShowInterstitial().Forget();
        ads.Host.Frame();
        Assert.False(learnMore.ActiveInHierarchy);

        // Moved 400 units from the centre, the tap still lands on the card and counts as the one
        // click.
        ads.Host.Tap(Centre(panel) + new System.Numerics.Vector2(0, -400));
        Assert.True(learnMore.ActiveInHierarchy);
        Assert.Contains("Dead Route", Find(card, "Card/Learn More/Text").GetComponent<TextLabel>()!.Text, StringComparison.Ordinal);

        // A tap on the small card itself is not another click on the ad.
        ads.Host.Tap(Centre(learnMore));
        Assert.Equal(1, ads.Network.CurrentAd!.ClickCount);

        ads.Host.Tap(Centre(Find(card, "Card/Learn More/Got It")));
        Assert.False(learnMore.ActiveSelf);
        Assert.True(panel.ActiveInHierarchy);
        Assert.Equal(1, ads.Network.CurrentAd!.ClickCount);
    }

    [Fact]
    public void A_rewarded_ad_shows_its_progress_and_the_close_button_stays_on_top_of_the_card()
    {
        using var ads = new AdsFixture();
        var card = ContentDirectory.Game(ads.Host).Instantiate(CardGuid);
        ads.Loaded();

        ads.Service.TryShowRewarded().Forget();
        // Half of the 15 seconds a rewarded ad runs, so the fill should be near 0.5. The range
        // leaves room for frame steps.
        ads.Host.Seconds(7.5);
        var fill = Find(card, "Card/Reward Bar/Fill").GetComponent<Image>()!;
        Assert.True(Find(card, "Card/Reward Bar").ActiveInHierarchy);
        Assert.InRange(fill.FillAmount, 0.45f, 0.55f);

        // Held before the tap, because the network's current ad is null once this one is closed.
        var ad = ads.Network.CurrentAd!;

        ads.Host.Tap(Centre(Find(card, "Card/Close")));

        Assert.True(ad.IsClosed);
        Assert.Equal(0, ad.ClickCount); // the close button took the tap, not the card under it
        Assert.Null(ads.Network.CurrentAd);
    }
}
