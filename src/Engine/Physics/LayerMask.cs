using DeadRoute.Engine.Scenes;

namespace DeadRoute.Engine.Physics;

/// <summary>A set of layers as 32 bits, bit n for layer n (in data: <c>{"Value": 256}</c>).</summary>
public readonly record struct LayerMask([field: Authored] int Value)
{
    /// <summary>Every layer.</summary>
    public static LayerMask Everything => new(~0);

    public static LayerMask Nothing => new(0);

    /// <summary>Every layer but "Ignore Raycast": what rays hit unless told otherwise.</summary>
    public static LayerMask DefaultRaycastLayers => new(~(1 << Layers.IgnoreRaycast));

    public static implicit operator int(LayerMask mask) => mask.Value;

    public static implicit operator LayerMask(int value) => new(value);

    /// <summary>The mask of the named layers; unknown names are skipped.</summary>
    public static LayerMask GetMask(params string[] layerNames)
    {
        ArgumentNullException.ThrowIfNull(layerNames);
        var value = 0;
        foreach (var name in layerNames)
        {
            var layer = Layers.NameToLayer(name);
            if (layer >= 0)
            {
                value |= 1 << layer;
            }
        }

        return new LayerMask(value);
    }

    /// <summary>The mask holding only <paramref name="layer"/>.</summary>
    public static LayerMask Of(int layer) => new(1 << layer);

    public bool Contains(int layer) => layer is >= 0 and < 32 && (Value & (1 << layer)) != 0;

    public int ToInt32() => Value;

    public static LayerMask FromInt32(int value) => new(value);
}
