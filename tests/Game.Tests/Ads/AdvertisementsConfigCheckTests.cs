/*
 * Checks that content validation reports bad advertisement settings. The test writes a small
 * catalogue and one config to a temporary directory, validates it with the advertisement types
 * registered, and compares the error texts.
 */
using DeadRoute.Engine.Content;
using DeadRoute.Engine.Testing;
using DeadRoute.Game.Tests.Support;
using Implementations.Advertisements;

namespace DeadRoute.Game.Tests.Ads;

public sealed class AdvertisementsConfigCheckTests
{
    [Fact]
    public void Missing_keys_and_impossible_network_numbers_are_content_errors_at_their_place()
    {
        using var host = new HeadlessHost();
        using var content = ContentDirectory.Temporary(
            host,
            ("catalogue.json", """{"assets": {"aaaaaaaaaaaaaaaaaaaaaaaaaaaaaa03": {"kind": "config", "path": "config/ads.json"}}}"""),
            ("config/ads.json", """
                {"$type": "AdvertisementsConfig",
                 "_AdvertisementsProviders": [
                   {"$type": "ApplovinProvider", "_sdkKey": "k", "_androidInterstitialUnitId": "a", "_androidRewardedUnitId": "",
                    "_iosInterstitialUnitId": "c", "_iosRewardedUnitId": "d"}
                 ],
                 "_localNetwork": {"_fillRate": 1.5, "_loadTimeSeconds": -1}}
                """));

        // Registering the whole assembly lets the validator resolve the config's type names and
        // find its checks.
        var errors = ContentValidator.Validate(content.Root, new ContentTypeRegistry().Register(typeof(AdvertisementsConfigCheck).Assembly))
            .Errors.Select(e => e.ToString()).ToList();

        // One error each for the empty Android rewarded id, the fill rate of 1.5 and the load time
        // of -1. The exact count also shows that the filled-in keys raise none.
        Assert.Equal(3, errors.Count);
        Assert.Contains(errors, e => e.Contains("config/ads.json", StringComparison.Ordinal) && e.Contains("_androidRewardedUnitId", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.Contains("_fillRate", StringComparison.Ordinal) && e.Contains("1.5", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.Contains("_loadTimeSeconds", StringComparison.Ordinal));
        // Each error must name the file it came from.
        Assert.DoesNotContain(errors, e => e.Contains("(unknown file)", StringComparison.Ordinal));
    }
}
