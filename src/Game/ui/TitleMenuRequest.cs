using DeadRoute.Engine;

namespace Game.UI;

/// <summary>
/// A result screen's way back to the title menu: the screen asks, and the program (which owns the title menu and
/// can start the game afresh) answers. Nobody listening means no title menu in this run; the ask then does nothing.
/// </summary>
public sealed class TitleMenuRequest
{
    public event Action? Requested;

    public bool HasListener => Requested is not null;

    public void Request() => Requested?.Invoke();

    /// <summary>The request point of <paramref name="world"/>, created the first time.</summary>
    public static TitleMenuRequest Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.GetOrAddService(static _ => new TitleMenuRequest());
    }
}
