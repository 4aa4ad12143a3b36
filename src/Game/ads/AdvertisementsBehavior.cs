using DeadRoute.Engine.Injection;
using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.Tasks;
using Implementations.Advertisements;

namespace Game.PointsOfInterest.Behavior;

/// <summary>
/// A point-of-interest step that asks for an advertisement: an interstitial (with its interval and the
/// countdown first) or a rewarded ad, and goes on when it is over, or at once. Whatever the ad does, the
/// point goes on.
/// </summary>
public sealed class AdvertisementsBehavior : IInterestBehavior
{
    /// <summary>Minimum interval in seconds passed to the interstitial request.</summary>
    [Authored]
    private int _cooldown = 60;

    [Authored]
    private bool _isWait = true;

    [Authored]
#pragma warning disable CA1051, IDE1006 // authored under this name
    public AdvertisementsManager.AdsType adsType = AdvertisementsManager.AdsType.Interstitial;
#pragma warning restore CA1051, IDE1006

    [Authored]
    private bool _isEnabled = false;

    private AdvertisementsManager? _advertisementsManager;

    public AdvertisementsBehavior()
    {
    }

    /// <summary>A trigger built in code.</summary>
    public AdvertisementsBehavior(AdvertisementsManager.AdsType type, bool isEnabled, bool isWait = true, int cooldown = 60)
    {
        adsType = type;
        _isEnabled = isEnabled;
        _isWait = isWait;
        _cooldown = cooldown;
    }

    public void Construct([InjectOptional] AdvertisementsManager? advertisementsManager) => _advertisementsManager = advertisementsManager;

    public void Execute(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Run(callback).Forget();
    }

    private async GameTask Run(Action callback)
    {
        // The point goes on whatever the ad does, even if asking for it fails.
        try
        {
            if (!_isEnabled || _advertisementsManager is null)
            {
                return;
            }

            switch (adsType)
            {
                case AdvertisementsManager.AdsType.Rewarded:
                    if (_isWait)
                    {
                        await _advertisementsManager.TryShowRewarded();
                    }
                    else
                    {
                        _advertisementsManager.TryShowRewarded().Forget();
                    }

                    break;
                case AdvertisementsManager.AdsType.Interstitial:
                    if (_isWait)
                    {
                        await _advertisementsManager.TryShowInterstitial(_cooldown, true);
                    }
                    else
                    {
                        _advertisementsManager.TryShowInterstitial(_cooldown, true).Forget();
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
