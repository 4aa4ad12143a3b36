using DeadRoute.Engine.Content;

namespace Implementations.Advertisements;

/// <summary>
/// An ad configuration that cannot serve is caught before play: every provider has its key and unit ids
/// (an empty one makes every load fail without a word), and the local network's numbers make sense.
/// </summary>
public sealed class AdvertisementsConfigCheck : IContentCheck
{
    public void Check(ContentCheckContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        foreach (var (_, asset) in context.Configs)
        {
            if (asset is not AdvertisementsConfig config)
            {
                continue;
            }

            foreach (var provider in config.AdvertisementsProviders)
            {
                if (provider is null)
                {
                    context.Error(config, "_AdvertisementsProviders", "a provider entry is empty");
                    continue;
                }

                if (provider is ApplovinProvider applovin)
                {
                    foreach (var (field, value) in applovin.AuthoredIds())
                    {
                        if (string.IsNullOrWhiteSpace(value))
                        {
                            context.Error(applovin, field, "must be set: without it the mediation network serves no ads");
                        }
                    }
                }
            }

            var network = config.LocalNetwork;
            if (network.FillRateAuthored is < 0f or > 1f)
            {
                context.Error(network, "_fillRate", $"expected a share from 0 to 1, got {network.FillRateAuthored}");
            }

            foreach (var (field, value) in network.AuthoredTimes())
            {
                if (!(value >= 0f))
                {
                    context.Error(network, field, $"expected seconds of 0 or more, got {value}");
                }
            }
        }
    }
}
