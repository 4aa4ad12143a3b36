namespace DeadRoute.Desktop.Rendering;

/// <summary>A see-through thing to draw (mesh renderer, particle system or line) with what orders it.</summary>
internal readonly record struct TransparentItem(object Item, int Layer, int Order, float DistanceSquared)
{
    /// <summary>Lower sorting layers first, then lower orders, then farthest first.</summary>
    public static int DrawOrder(TransparentItem a, TransparentItem b)
    {
        var layer = a.Layer.CompareTo(b.Layer);
        if (layer != 0)
        {
            return layer;
        }

        var order = a.Order.CompareTo(b.Order);
        return order != 0 ? order : b.DistanceSquared.CompareTo(a.DistanceSquared);
    }
}
