namespace Implementations.Advertisements;

/// <summary>
/// The house ad the local mediation network has on screen: a full-window card whose close button appears
/// after a few seconds. Clicking the card counts a click; a rewarded ad earns its reward once it has been
/// watched to the end. The card the player sees (or a test) drives it through <see cref="Click"/> and <see cref="Close"/>.
/// </summary>
public sealed class HouseAd
{
    private readonly LocalMediationNetwork _network;

    internal HouseAd(LocalMediationNetwork network, MediationAdFormat format, string adUnitId, double shownAtSeconds)
    {
        _network = network;
        Format = format;
        AdUnitId = adUnitId;
        ShownAtSeconds = shownAtSeconds;
    }

    public MediationAdFormat Format { get; }

    /// <summary>Wall-clock seconds (of the network's clock) when the ad came on screen.</summary>
    public double ShownAtSeconds { get; }

    /// <summary>Seconds on screen so far (until it closed).</summary>
    public double Elapsed => (ClosedAtSeconds ?? _network.Now) - ShownAtSeconds;

    /// <summary>The close button is showing.</summary>
    public bool CanClose => !IsClosed && Elapsed >= _network.Settings.CloseButtonDelaySeconds;

    /// <summary>Seconds until the close button appears (0 once it has).</summary>
    public double SecondsUntilClose => Math.Max(0, _network.Settings.CloseButtonDelaySeconds - Elapsed);

    /// <summary>A rewarded ad watched to its end; interstitials have no end to watch to.</summary>
    public bool IsWatched => Format == MediationAdFormat.Rewarded && Elapsed >= _network.Settings.RewardedDurationSeconds;

    public bool RewardGranted { get; internal set; }

    public int ClickCount { get; private set; }

    public bool IsClosed => ClosedAtSeconds is not null;

    internal string AdUnitId { get; }

    internal double? ClosedAtSeconds { get; private set; }

    /// <summary>The viewer clicked the card. False once the ad is closed.</summary>
    public bool Click()
    {
        if (IsClosed)
        {
            return false;
        }

        ClickCount++;
        _network.Deliver(Format, MediationCallback.Clicked, AdUnitId);
        return true;
    }

    /// <summary>The viewer pressed the close button. False while it is not showing.</summary>
    public bool Close()
    {
        if (!CanClose)
        {
            return false;
        }

        _network.GrantRewardIfWatched(this);
        ClosedAtSeconds = _network.Now;
        _network.Closed(this);
        return true;
    }
}
