using DeadRoute.Engine.Scenes;

namespace Implementations.Advertisements;

/// <summary>How the local mediation network behaves: how often and how fast ads fill, and how long they stay up.</summary>
public sealed class LocalMediationSettings
{
    /// <summary>Share of loads that get an ad, 0 to 1.</summary>
    [Authored]
    private float _fillRate = 1f;

    /// <summary>Wall-clock seconds from a load request to its answer.</summary>
    [Authored]
    private float _loadTimeSeconds = 1f;

    /// <summary>Seconds an ad is on screen before its close button appears.</summary>
    [Authored]
    private float _closeButtonDelaySeconds = 5f;

    /// <summary>Seconds a rewarded ad must be watched to earn its reward.</summary>
    [Authored]
    private float _rewardedDurationSeconds = 15f;

    /// <summary>Seed of the fill draws, so a run can be repeated.</summary>
    [Authored]
    private int _seed = 1;

    /// <summary>The player's "advertisements off": the network is never ready.</summary>
    [Authored]
    private bool _advertisementsOff = false;

    public float FillRate
    {
        get => Math.Clamp(_fillRate, 0f, 1f);
        set => _fillRate = value;
    }

    public float LoadTimeSeconds
    {
        get => MathF.Max(0f, _loadTimeSeconds);
        set => _loadTimeSeconds = value;
    }

    public float CloseButtonDelaySeconds
    {
        get => MathF.Max(0f, _closeButtonDelaySeconds);
        set => _closeButtonDelaySeconds = value;
    }

    public float RewardedDurationSeconds
    {
        get => MathF.Max(0f, _rewardedDurationSeconds);
        set => _rewardedDurationSeconds = value;
    }

    internal float FillRateAuthored => _fillRate;

    internal IEnumerable<(string Field, float Value)> AuthoredTimes()
    {
        yield return (nameof(_loadTimeSeconds), _loadTimeSeconds);
        yield return (nameof(_closeButtonDelaySeconds), _closeButtonDelaySeconds);
        yield return (nameof(_rewardedDurationSeconds), _rewardedDurationSeconds);
    }

    public int Seed
    {
        get => _seed;
        set => _seed = value;
    }

    public bool AdvertisementsOff
    {
        get => _advertisementsOff;
        set => _advertisementsOff = value;
    }
}
