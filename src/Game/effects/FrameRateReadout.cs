using DeadRoute.Engine;

namespace Game.Effects;

/// <summary>Whether the frame-rate read-out is on screen: a player's setting, off unless asked for (on in development runs).</summary>
public sealed class FrameRateReadout
{
    public bool IsShown { get; set; }

    /// <summary>The read-out switch of <paramref name="world"/>, created (off) the first time.</summary>
    public static FrameRateReadout Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.GetOrAddService(static _ => new FrameRateReadout());
    }
}
