using DeadRoute.Engine.Scenes;

namespace DeadRoute.Engine.Animation;

/// <summary>A key of an <see cref="AnimationCurve"/>: a value at a time and the slopes arriving and leaving.</summary>
public sealed class CurveKey
{
    public CurveKey()
    {
    }

    public CurveKey(float time, float value, float inTangent = 0f, float outTangent = 0f)
    {
        Time = time;
        Value = value;
        InTangent = inTangent;
        OutTangent = outTangent;
    }

    [Authored]
    public float Time;

    [Authored]
    public float Value;

    /// <summary>Slope (value per unit time) arriving at the key.</summary>
    [Authored]
    public float InTangent;

    /// <summary>Slope leaving the key.</summary>
    [Authored]
    public float OutTangent;
}
