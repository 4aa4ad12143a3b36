namespace DeadRoute.Engine.Animation;

/// <summary>What a curve does outside its first and last key.</summary>
public enum CurveWrapMode
{
    /// <summary>Holds the end values.</summary>
    Clamp,

    /// <summary>Repeats the keyed span.</summary>
    Loop,

    /// <summary>Repeats the keyed span forwards then backwards.</summary>
    PingPong,
}
