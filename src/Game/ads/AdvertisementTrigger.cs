using DeadRoute.Engine.Tasks;

namespace Implementations.Advertisements;

/// <summary>What both authored ad triggers (the cut-scene step and the point-of-interest step) do.</summary>
internal static class AdvertisementTrigger
{
    public static void Execute(
        AdvertisementsManager? manager, bool isEnabled, bool isWait, AdvertisementsManager.AdsType adsType, int cooldown, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Run(manager, isEnabled, isWait, adsType, cooldown, callback).Forget();
    }

    private static async GameTask Run(
        AdvertisementsManager? manager, bool isEnabled, bool isWait, AdvertisementsManager.AdsType adsType, int cooldown, Action callback)
    {
        // The sequence goes on whatever the ad does, even if asking for it fails.
        try
        {
            if (!isEnabled || manager is null)
            {
                return;
            }

            switch (adsType)
            {
                case AdvertisementsManager.AdsType.Rewarded:
                    if (isWait)
                    {
                        await manager.TryShowRewarded();
                    }
                    else
                    {
                        manager.TryShowRewarded().Forget();
                    }

                    break;
                case AdvertisementsManager.AdsType.Interstitial:
                    if (isWait)
                    {
                        await manager.TryShowInterstitial(cooldown, true);
                    }
                    else
                    {
                        manager.TryShowInterstitial(cooldown, true).Forget();
                    }

                    break;
            }
        }
        finally
        {
            callback();
        }
    }
}
