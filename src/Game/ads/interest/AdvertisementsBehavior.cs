using Implementations.Advertisements;

namespace Game.PointsOfInterest.Behavior;

/// <summary>
/// A point-of-interest step that asks for an advertisement: an interstitial (with its interval and the
/// countdown first) or a rewarded ad, and goes on when it is over, or at once. Whatever the ad does, the
/// point goes on.
/// </summary>
public sealed class AdvertisementsBehavior : AdvertisementTrigger, IInterestBehavior
{
    public AdvertisementsBehavior()
    {
    }

    /// <summary>A trigger built in code.</summary>
    public AdvertisementsBehavior(AdvertisementsManager.AdsType type, bool isEnabled, bool isWait = true, int cooldown = 60)
        : base(type, isEnabled, isWait, cooldown)
    {
    }

    public void Execute(Action callback) => Trigger(callback);
}
