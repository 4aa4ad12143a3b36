using DeadRoute.Engine.Scenes;

namespace DeadRoute.Engine.Animation;

/// <summary>
/// A state of a controller: one clip, or a blend of clips by a float parameter (children sorted by
/// threshold, neighbours mixed linearly, all at the same normalised time).
/// </summary>
public sealed class AnimatorState
{
    [Authored(Required = true)]
    public string Name = string.Empty;

    /// <summary>Name of a clip of the controller; ignored when <see cref="BlendChildren"/> has entries.</summary>
    [Authored]
    public string? Clip;

    /// <summary>Float parameter that drives the blend.</summary>
    [Authored]
    public string? BlendParameter;

    [Authored]
    public List<BlendTreeChild> BlendChildren = [];

    [Authored]
    public float Speed = 1f;

    /// <summary>Optional float parameter multiplying <see cref="Speed"/>.</summary>
    [Authored]
    public string? SpeedParameter;

    /// <summary>Bools and triggers cleared when the state is entered (one-shot requests that nothing else clears).</summary>
    [Authored]
    public List<string> ResetOnEnter = [];

    [Authored]
    public List<AnimatorTransition> Transitions = [];

    public bool IsBlend => BlendChildren.Count > 0;

    public override string ToString() => Name;
}
