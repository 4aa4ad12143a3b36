namespace Implementations.Advertisements;

/// <summary>The callbacks of one ad format of the mediation SDK; each carries the ad unit id.</summary>
public sealed class MediationAdCallbacks
{
    public event Action<string>? OnAdLoadedEvent;

    public event Action<string>? OnAdLoadFailedEvent;

    public event Action<string>? OnAdDisplayedEvent;

    public event Action<string>? OnAdDisplayFailedEvent;

    public event Action<string>? OnAdClickedEvent;

    public event Action<string>? OnAdHiddenEvent;

    /// <summary>Rewarded ads only: the viewer earned the reward.</summary>
    public event Action<string>? OnAdReceivedRewardEvent;

    internal void Raise(MediationCallback callback, string adUnitId)
    {
        var handler = callback switch
        {
            MediationCallback.Loaded => OnAdLoadedEvent,
            MediationCallback.LoadFailed => OnAdLoadFailedEvent,
            MediationCallback.Displayed => OnAdDisplayedEvent,
            MediationCallback.DisplayFailed => OnAdDisplayFailedEvent,
            MediationCallback.Clicked => OnAdClickedEvent,
            MediationCallback.Hidden => OnAdHiddenEvent,
            MediationCallback.ReceivedReward => OnAdReceivedRewardEvent,
            _ => null,
        };
        handler?.Invoke(adUnitId);
    }
}
