/*
 * Checks that opening the asset catalogue registers "Enemy" as layer 10, so that its mask is 1 <<
 * 10, or 1024.
 */
using DeadRoute.Engine.Assets;
using DeadRoute.Engine.Content;
using DeadRoute.Engine.Physics;
using DeadRoute.Engine.Testing;

namespace DeadRoute.Engine.Tests.Physics;

public sealed class LayerNamingTests
{
    [Fact]
    public void Opening_the_shipped_catalogue_names_its_layers_for_masks()
    {
        using var host = new HeadlessHost();
        AssetCatalogue.Open(host.World, ContentPaths.Require([]));

        Assert.Equal(10, Layers.NameToLayer("Enemy"));
        Assert.Equal(1 << 10, LayerMask.GetMask("Enemy").Value);
    }
}
