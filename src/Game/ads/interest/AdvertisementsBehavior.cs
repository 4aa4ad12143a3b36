using DeadRoute.Engine.Injection;
using DeadRoute.Engine.Scenes;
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

    public void Execute(Action callback) =>
        AdvertisementTrigger.Execute(_advertisementsManager, _isEnabled, _isWait, adsType, _cooldown, callback);
}
