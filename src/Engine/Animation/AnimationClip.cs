using DeadRoute.Engine.Scenes;

namespace DeadRoute.Engine.Animation;

/// <summary>
/// Keyframed local positions, rotations, scales and colours of named objects under an animated root,
/// with animation events at normalised times. Shared by every animator and player that uses it (a copied
/// template points at the same clip).
/// </summary>
public sealed class AnimationClip : ISharedByReference
{
    /// <summary>What states and players call the clip.</summary>
    [Authored(Required = true)]
    public string Name = string.Empty;

    /// <summary>Length in seconds.</summary>
    [Authored]
    public float Length = 1f;

    [Authored]
    public bool Loop;

    [Authored]
    public List<ClipCurve> Curves = [];

    [Authored]
    public List<AnimationEvent> Events = [];

    private AnimationEvent[]? _sortedEvents;

    /// <summary>Events ordered by time.</summary>
    internal AnimationEvent[] SortedEvents => _sortedEvents ??= [.. Events.OrderBy(static e => e.Time)];

    /// <summary>Seconds, never zero, so normalised time stays defined.</summary>
    internal float SafeLength => Length > 1e-4f ? Length : 1e-4f;

    /// <summary>Forgets derived data after the clip was edited in code.</summary>
    public void Invalidate() => _sortedEvents = null;

    public override string ToString() => $"{Name} ({Length:0.###} s{(Loop ? ", loop" : string.Empty)})";
}
