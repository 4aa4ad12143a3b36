using DeadRoute.Engine.Scenes;

namespace DeadRoute.Engine.Animation;

/// <summary>A named parameter of a controller with its starting value.</summary>
public sealed class AnimatorParameter
{
    [Authored(Required = true)]
    public string Name = string.Empty;

    [Authored]
    public AnimatorParameterType Type = AnimatorParameterType.Bool;

    /// <summary>Starting value; bools and triggers read it as non-zero.</summary>
    [Authored]
    public float Default;

    public override string ToString() => $"{Name} ({Type})";
}
