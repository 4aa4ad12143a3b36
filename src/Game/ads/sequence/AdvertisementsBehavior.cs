using DeadRoute.Engine.Injection;
using Implementations.Advertisements;

namespace Game.SceneSequence;

/// <summary>
/// A cut-scene step that asks for an advertisement: an interstitial (with its interval and the countdown
/// first) or a rewarded ad, and lets the sequence go on when it is over, or at once. Whatever the ad does,
/// the sequence goes on. It is injected before each run.
/// </summary>
public sealed class AdvertisementsBehavior : AdvertisementTrigger, ICutSceneBehavior
{
    public AdvertisementsBehavior()
    {
    }

    /// <summary>A trigger built in code.</summary>
    public AdvertisementsBehavior(AdvertisementsManager.AdsType type, bool isEnabled, bool isWait = true, int cooldown = 60)
        : base(type, isEnabled, isWait, cooldown)
    {
    }

    /// <summary>The bus is not needed by this step.</summary>
    public void Execute(Action callback, SignalBus signalBus) => Trigger(callback);
}
