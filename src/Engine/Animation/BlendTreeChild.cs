using DeadRoute.Engine.Scenes;

namespace DeadRoute.Engine.Animation;

/// <summary>A clip of a one-dimensional blend and the parameter value at which it plays alone.</summary>
public sealed class BlendTreeChild
{
    [Authored]
    public float Threshold;

    /// <summary>Name of a clip of the controller.</summary>
    [Authored(Required = true)]
    public string Clip = string.Empty;
}
