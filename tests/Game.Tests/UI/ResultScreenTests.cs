/*
 * Plays the win and lose cards on a headless host, tapping their buttons as a player would and
 * reading the card's events and active state. Each card test builds a UiGame, adds a level
 * container, shows a card, taps a button and runs a few frames before it asserts. The text and
 * colour formatting is checked directly, with no host. HeldAds keeps its interstitial task open
 * until a test calls Finish, which makes the time while an ad is running observable.
 */
using DeadRoute.Engine;
using DeadRoute.Engine.Tasks;
using DeadRoute.Engine.UI;
using Game.UI;
using Implementations.Advertisements;
using Services.Advertisements;

namespace DeadRoute.Game.Tests.UI;

public sealed class ResultScreenTests
{
    // The buttons of the shipped cards by name: the card's own ("Next" or "Restart", first for keys and the pad)
    // and the way to the title menu.
    private static Button ButtonOf(UIScreen card, string name) =>
        card.GetComponentsInChildren<Button>().Single(b => b.SceneObject.Name == name);

    /// <summary>
    /// A card that is not a WinScreen is searched for "Restart"; Single throws when the name is
    /// absent or found twice, so a renamed button fails here and not in a later assertion.
    /// </summary>
    private static Button CardButton(UIScreen card) => ButtonOf(card, card is WinScreen ? "Next" : "Restart");

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Both_shipped_cards_offer_the_title_menu_and_asking_for_it_neither_closes_the_card_nor_goes_on(bool won)
    {
        using var game = new UiGame();
        game.AddLevelContainer();
        UIScreen card = won ? game.Show<WinScreen>() : game.Show<LoseScreen>();
        var hidden = 0;
        card.OnHided += _ => hidden++;
        var asked = 0;
        TitleMenuRequest.Of(game.Host.World).Requested += () => asked++;

        game.Host.TapWidget(ButtonOf(card, "Title Menu"));
        game.Host.Frames(2);

        Assert.Equal(1, asked);
        Assert.Equal(0, hidden);
        Assert.True(card.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Only 1 takes the singular; 0 is plural like 8. The colour tag wraps the number alone and
    /// leaves the word outside.
    /// </summary>
    [Theory]
    [InlineData(1, "<color=#FFFFFFFF>1</color> day")]
    [InlineData(8, "<color=#FFFFFFFF>8</color> days")]
    [InlineData(0, "<color=#FFFFFFFF>0</color> days")]
    public void The_win_text_counts_days_in_the_number_colour(int levelCount, string expected) =>
        Assert.Equal(expected, WinScreen.FormatText(Color.White, levelCount));

    /// <summary>
    /// The 0A0B0C0D row proves that channels below 0x10 keep their leading zero, so the text is
    /// eight digits long for them too.
    /// </summary>
    [Theory]
    [InlineData(255, 255, 255, 255, "FFFFFFFF")]
    [InlineData(0xF0, 0xA6, 0x40, 0xFF, "F0A640FF")]
    [InlineData(0x0A, 0x0B, 0x0C, 0x0D, "0A0B0C0D")]
    public void The_number_colour_is_eight_upper_case_hex_digits_red_green_blue_alpha(byte r, byte g, byte b, byte a, string expected) =>
        Assert.Equal(expected, ColorText.Hex(Color.FromBytes(r, g, b, a)));

    [Fact]
    public void The_shipped_win_card_writes_the_days_survived_and_its_button_closes_it()
    {
        using var game = new UiGame();
        game.AddLevelContainer();
        var win = game.Show<WinScreen>();
        var hidden = new List<UIScreen>();
        win.OnHided += hidden.Add;

        // The test passes only the day count; the colour F0A640FF expected below is not set here
        // and so comes with the shipped card.
        win.Initialize(13);
        game.Host.TapWidget(CardButton(win));
        game.Host.Frames(2);

        Assert.Equal("<color=#F0A640FF>13</color> days", win.TextMesh!.Text);
        // Comparing the whole list proves two things at once: the event carried this card, and it
        // was raised a single time.
        Assert.Equal([win], hidden);
        Assert.False(win.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_lose_button_asks_for_an_interstitial_and_closes_the_card_only_when_the_ad_is_over()
    {
        using var game = new UiGame();
        var ads = new HeldAds();
        var manager = new AdvertisementsManager();
        manager.Construct(ads, game.Bus, game.Ui, game.Host.Clock);
        game.Container.BindInstance(manager);
        game.AddLevelContainer();
        var lose = game.Show<LoseScreen>();
        // Puts the first tap beyond the minimum interval between ads. The clock is not advanced by
        // hand again, which is why the second tap further down falls within it.
        game.Host.Clock.Advance(61);

        game.Host.TapWidget(CardButton(lose));
        game.Host.Frames(3);

        Assert.Equal(1, ads.Interstitials);
        Assert.True(lose.SceneObject.ActiveSelf);

        // Until this call the interstitial's task is pending, and the card has stayed open through
        // three frames because of it.
        ads.Finish(true);
        game.Host.Frames(2);
        Assert.False(lose.SceneObject.ActiveSelf);

        // Within the minimum interval no ad is asked for and the card closes at once.
        lose = game.Show<LoseScreen>();
        game.Host.TapWidget(CardButton(lose));
        game.Host.Frames(2);
        Assert.Equal(1, ads.Interstitials);
        Assert.False(lose.SceneObject.ActiveSelf);
    }

    private sealed class HeldAds : IAdvertisementsService
    {
        /// <summary>
        /// Replaced on each request, so Finish completes the latest one. It is null before the
        /// first request, and Finish would throw then.
        /// </summary>
        private GameTaskCompletionSource<bool>? _shown;

        public int Interstitials { get; private set; }

        public GameTask<bool> TryShowInterstitial()
        {
            Interstitials++;
            _shown = new GameTaskCompletionSource<bool>();
            return _shown.Task;
        }

        public GameTask<bool> TryShowRewarded() => new(false);

        public void Finish(bool shown) => _shown!.SetResult(shown);
    }
}
