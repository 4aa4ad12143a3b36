using DeadRoute.Engine.Tasks;

namespace Services.Advertisements;

/// <summary>Shows an advertisement of a kind from whichever provider has one ready.</summary>
public interface IAdvertisementsService
{
    GameTask<bool> TryShowInterstitial();

    GameTask<bool> TryShowRewarded();
}
