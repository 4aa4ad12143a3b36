namespace DeadRoute.Engine.Physics;

/// <summary>
/// The 32 named layers objects sit on. Layers 0 "Default", 1 "TransparentFX", 2 "Ignore Raycast", 4 "Water" and
/// 5 "UI" are built in; the game names the others with <see cref="SetName"/>.
/// </summary>
public static class Layers
{
    public const int Default = 0;
    public const int TransparentFX = 1;
    public const int IgnoreRaycast = 2;
    public const int Water = 4;
    public const int UI = 5;
    public const int Count = 32;

    private static readonly string[] Names = CreateBuiltIn();
    private static readonly object Gate = new();

    /// <summary>The layer's name, or an empty string for an unnamed layer.</summary>
    public static string LayerToName(int layer) => layer is >= 0 and < Count ? Names[layer] : string.Empty;

    /// <summary>The index of the layer called <paramref name="name"/>, or -1.</summary>
    public static int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return -1;
        }

        for (var i = 0; i < Count; i++)
        {
            if (string.Equals(Names[i], name, StringComparison.Ordinal))
            {
                return i;
            }
        }

        // Data files may spell built-in names without their spaces ("IgnoreRaycast").
        for (var i = 0; i < Count; i++)
        {
            if (Names[i].Length > 0 && string.Equals(Names[i].Replace(" ", string.Empty, StringComparison.Ordinal), name, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>Names a user layer (6..31); the built-in names cannot change.</summary>
    public static void SetName(int layer, string name)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(layer, 6);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(layer, Count);
        ArgumentNullException.ThrowIfNull(name);
        lock (Gate)
        {
            var existing = NameToLayer(name);
            if (existing >= 0 && existing != layer)
            {
                throw new ArgumentException($"Layer name '{name}' is already layer {existing}.", nameof(name));
            }

            Names[layer] = name;
        }
    }

    private static string[] CreateBuiltIn()
    {
        var names = new string[Count];
        Array.Fill(names, string.Empty);
        names[Default] = "Default";
        names[TransparentFX] = "TransparentFX";
        names[IgnoreRaycast] = "Ignore Raycast";
        names[Water] = "Water";
        names[UI] = "UI";
        return names;
    }
}
