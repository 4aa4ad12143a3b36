namespace Implementations.Advertisements;

/// <summary>
/// What the game uses of the ad-mediation SDK. Every callback comes on the main thread, later than the call
/// that caused it; exactly one of display failed or hidden ends every show.
/// </summary>
public interface IAdMediationSdk
{
    /// <summary>Comes once the SDK can load ads, after <see cref="InitializeSdk"/>.</summary>
    event Action? OnSdkInitializedEvent;

    MediationAdCallbacks Interstitial { get; }

    MediationAdCallbacks Rewarded { get; }

    bool IsInitialized { get; }

    void SetSdkKey(string sdkKey);

    void InitializeSdk();

    void LoadInterstitial(string adUnitId);

    /// <summary>Whether a loaded interstitial can be shown now.</summary>
    bool IsInterstitialReady(string adUnitId);

    void ShowInterstitial(string adUnitId);

    void LoadRewardedAd(string adUnitId);

    /// <summary>Whether a loaded rewarded ad can be shown now.</summary>
    bool IsRewardedAdReady(string adUnitId);

    void ShowRewardedAd(string adUnitId);
}
