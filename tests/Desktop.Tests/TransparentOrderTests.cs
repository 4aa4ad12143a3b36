/*
 * Pins the three sort keys of see-through items by sorting a shuffled list and comparing the
 * names.
 */
using DeadRoute.Desktop.Rendering;

namespace DeadRoute.Desktop.Tests;

public sealed class TransparentOrderTests
{
    [Fact]
    public void See_through_things_draw_by_layer_then_order_then_farthest_first()
    {
        // The keys disagree on purpose: "arc on top" has the lowest order, -5, yet comes last
        // because its layer is higher.
        var items = new List<TransparentItem>
        {
            new("near glass", 0, 0, 4f),
            new("far smoke", 0, 0, 400f),
            new("arc on top", 1, -5, 1f),
            new("fire over smoke", 0, 2, 100f),
            new("middle", 0, 0, 50f),
        };

        items.Sort(TransparentItem.DrawOrder);

        Assert.Equal(["far smoke", "middle", "near glass", "fire over smoke", "arc on top"], items.Select(i => (string)i.Item));
    }
}
