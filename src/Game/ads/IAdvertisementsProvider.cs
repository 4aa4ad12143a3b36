using DeadRoute.Engine.Injection;
using DeadRoute.Engine.Tasks;

namespace Services.Advertisements;

/// <summary>One source of advertisements (an ad-mediation SDK behind it).</summary>
public interface IAdvertisementsProvider : IInitializable
{
    bool IsAdvertisementAvailable(AdvertisementsTypes advertisementsTypes);

    /// <summary>True when an ad was shown and closed; false at once when none could be shown.</summary>
    GameTask<bool> TryShowAdvertisement(AdvertisementsTypes advertisementsTypes);
}
