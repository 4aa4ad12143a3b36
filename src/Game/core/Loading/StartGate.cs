using DeadRoute.Engine;

namespace Game.Loading;

/// <summary>
/// Holds the start scene back from loading the saved level while the program shows something first (the desktop
/// title menu); the start goes on the frame it is opened. Open unless someone holds it.
/// </summary>
public sealed class StartGate
{
    public bool IsHeld { get; set; }

    /// <summary>The gate of <paramref name="world"/>, created open the first time.</summary>
    public static StartGate Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.GetOrAddService(static _ => new StartGate());
    }
}
