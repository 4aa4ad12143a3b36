using DeadRoute.Engine.Assets;
using DeadRoute.Engine.Scenes;
using Services.Advertisements;

namespace Implementations.Advertisements;

/// <summary>The ad providers of the game, in the order they are asked, with their authored keys; and how the local network serves.</summary>
public sealed class AdvertisementsConfig : DataAsset
{
    [Authored]
#pragma warning disable IDE1006 // the authored name of the list
    private List<IAdvertisementsProvider> _AdvertisementsProviders = [];
#pragma warning restore IDE1006

    [Authored]
    private LocalMediationSettings _localNetwork = new();

    public IReadOnlyList<IAdvertisementsProvider> AdvertisementsProviders => _AdvertisementsProviders;

    public LocalMediationSettings LocalNetwork => _localNetwork;
}
