/*
 * Holds one parameter test as authored data and evaluates nothing itself.
 */
using DeadRoute.Engine.Scenes;

namespace DeadRoute.Engine.Animation;

/// <summary>One test a transition needs: a parameter compared with a threshold.</summary>
public sealed class AnimatorCondition
{
    [Authored(Required = true)]
    public string Parameter = string.Empty;

    [Authored]
    public AnimatorConditionMode Mode = AnimatorConditionMode.If;

    [Authored]
    public float Threshold;

    /// <summary>
    /// The threshold appears only for modes other than If and IfNot: "!grounded" against "speed
    /// Greater 0.5".
    /// </summary>
    public override string ToString() => Mode switch
    {
        AnimatorConditionMode.If => Parameter,
        AnimatorConditionMode.IfNot => "!" + Parameter,
        _ => $"{Parameter} {Mode} {Threshold}",
    };
}
