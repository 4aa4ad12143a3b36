namespace Services.Advertisements;

/// <summary>
/// The player's choice whether the game shows advertisements at all. The program that keeps the player's
/// settings binds it in the container; a composition without one shows ads as configured.
/// </summary>
public interface IAdvertisementsSwitch
{
    bool AdvertisementsOn { get; }

    /// <summary>Raised after <see cref="AdvertisementsOn"/> may have changed.</summary>
    event Action? Changed;
}
