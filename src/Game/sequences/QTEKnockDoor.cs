namespace Game.SceneSequence;

/// <summary>
/// The door-kicking step of a quick-time event. For now it holds only the shared slot of what the next kick
/// impact does, which the hero's kick animation invokes; the step itself comes with the door.
/// </summary>
public sealed class QTEKnockDoor
{
    // One game runs per thread (the headless tests run several side by side), so the slot is per thread.
    [ThreadStatic]
    private static Action? _onKickResult;

    /// <summary>What the next kick impact does; one slot shared by every door, empty for a kick that misses.</summary>
    public static Action? OnKickResult
    {
        get => _onKickResult;
        set => _onKickResult = value;
    }
}
