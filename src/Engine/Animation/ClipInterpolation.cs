namespace DeadRoute.Engine.Animation;

/// <summary>How a clip curve moves between its keys.</summary>
public enum ClipInterpolation
{
    /// <summary>Straight lines between keys.</summary>
    Linear,

    /// <summary>A Catmull-Rom spline through the keys (smooth speed through each key).</summary>
    Smooth,

    /// <summary>Holds each key's value until the next key.</summary>
    Constant,
}
