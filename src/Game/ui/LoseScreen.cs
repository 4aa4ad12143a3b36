using DeadRoute.Engine.Injection;
using DeadRoute.Engine.Tasks;
using Implementations.Advertisements;

namespace Game.UI;

/// <summary>The lose card with its restart button.</summary>
public sealed class LoseScreen : UIScreen
{
    private AdvertisementsManager? _advertisementsManager;

    // A composition without advertisements (tests, tools) closes the card at once.
    public void Construct([InjectOptional] AdvertisementsManager? advertisementsManager) => _advertisementsManager = advertisementsManager;

    /// <summary>The button: an interstitial may come first, then the card closes (and the level reloads).</summary>
    public void OnRestartLevelClick() => Continue().Forget();

    private async GameTask Continue()
    {
        if (_advertisementsManager is not null)
        {
            await _advertisementsManager.TryShowInterstitial(60, false);
        }

        Hide();
    }

    /// <summary>The way to the title menu: the program takes the game back to its title menu (progress stays as saved).</summary>
    public void OnTitleMenuClick()
    {
        var request = TitleMenuRequest.Of(World);
        if (request.HasListener)
        {
            request.Request();
        }
    }
}
