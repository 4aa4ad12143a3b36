using DeadRoute.Engine.Scenes;

namespace DeadRoute.Engine.Animation;

/// <summary>
/// A way out of a state (or out of any state): taken when every condition holds and, with an exit time,
/// once the state's normalised time reaches it. Triggers among the conditions are consumed when it fires.
/// </summary>
public sealed class AnimatorTransition
{
    /// <summary>Name of the destination state.</summary>
    [Authored(Required = true)]
    public string To = string.Empty;

    [Authored]
    public List<AnimatorCondition> Conditions = [];

    [Authored]
    public bool HasExitTime;

    /// <summary>Normalised time of the source state; below 1 on a looping state it is met once per loop.</summary>
    [Authored]
    public float ExitTime = 1f;

    /// <summary>Cross-fade length in seconds; 0 cuts.</summary>
    [Authored]
    public float Duration = 0.15f;

    /// <summary>Normalised time the destination starts at.</summary>
    [Authored]
    public float Offset;

    /// <summary>For any-state transitions: may restart the state already playing.</summary>
    [Authored]
    public bool CanTransitionToSelf;

    public override string ToString() => $"-> {To} [{string.Join(", ", Conditions)}]";
}
