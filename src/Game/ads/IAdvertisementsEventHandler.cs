/*
 * Contract for following an advertisement from load to close; events carry only its kind, so
 * listeners cannot tell ad units apart.
 */
namespace Services.Advertisements;

/// <summary>The life of an advertisement, reported by its kind.</summary>
public interface IAdvertisementsEventHandler
{
    event Action<AdvertisementsTypes>? OnAdvertisementLoadedSuccess;

    event Action<AdvertisementsTypes>? OnAdvertisementLoadedFail;

    event Action<AdvertisementsTypes>? OnAdvertisementDisplayedSuccess;

    event Action<AdvertisementsTypes>? OnAdvertisementDisplayedFail;

    event Action<AdvertisementsTypes>? OnAdvertisementClicked;

    event Action<AdvertisementsTypes>? OnAdvertisementHidden;

    /// <summary>
    /// Separate from the hidden event, whose argument does not say whether a reward was earned.
    /// </summary>
    event Action<AdvertisementsTypes>? OnAdvertisementReceivedReward;
}
