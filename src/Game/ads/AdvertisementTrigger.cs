using DeadRoute.Engine.Injection;
using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.Tasks;

namespace Implementations.Advertisements;

/// <summary>
/// What both authored ad triggers (the cut-scene step and the point-of-interest step) hold and do: ask for an
/// interstitial (with its interval and the countdown first) or a rewarded ad, then call back when it is over,
/// or at once. Whatever the ad does, the caller goes on.
/// </summary>
public abstract class AdvertisementTrigger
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

    protected AdvertisementTrigger()
    {
    }

    /// <summary>A trigger built in code.</summary>
    protected AdvertisementTrigger(AdvertisementsManager.AdsType type, bool isEnabled, bool isWait, int cooldown)
    {
        adsType = type;
        _isEnabled = isEnabled;
        _isWait = isWait;
        _cooldown = cooldown;
    }

    public void Construct([InjectOptional] AdvertisementsManager? advertisementsManager) => _advertisementsManager = advertisementsManager;

    /// <summary>Asks for the ad and invokes <paramref name="callback"/> exactly once.</summary>
    protected void Trigger(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Run(callback).Forget();
    }

    private async GameTask Run(Action callback)
    {
        // The sequence goes on whatever the ad does, even if asking for it fails.
        try
        {
            var manager = _advertisementsManager;
            if (!_isEnabled || manager is null)
            {
                return;
            }

            switch (adsType)
            {
                case AdvertisementsManager.AdsType.Rewarded:
                    if (_isWait)
                    {
                        await manager.TryShowRewarded();
                    }
                    else
                    {
                        manager.TryShowRewarded().Forget();
                    }

                    break;
                case AdvertisementsManager.AdsType.Interstitial:
                    if (_isWait)
                    {
                        await manager.TryShowInterstitial(_cooldown, true);
                    }
                    else
                    {
                        manager.TryShowInterstitial(_cooldown, true).Forget();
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
