namespace Services.Advertisements;

/// <summary>The kinds of full-screen advertisement.</summary>
public enum AdvertisementsTypes
{
    Interstitial = 0,
    Rewarded = 1,
}
