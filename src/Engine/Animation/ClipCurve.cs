using System.Numerics;
using DeadRoute.Engine.Scenes;

namespace DeadRoute.Engine.Animation;

/// <summary>
/// Keyframes of one property of one object under the animated root: <see cref="Times"/> in seconds,
/// ascending, and as many <see cref="Values"/> (x, y, z, w; unused components are ignored).
/// </summary>
public sealed class ClipCurve
{
    /// <summary>Name of the target object under the animated root ("chest"), a path ("hips/spine"), or "" for the root.</summary>
    [Authored]
    public string Path = string.Empty;

    [Authored]
    public ClipProperty Property = ClipProperty.Rotation;

    [Authored]
    public ClipInterpolation Interpolation = ClipInterpolation.Smooth;

    [Authored]
    public List<float> Times = [];

    [Authored]
    public List<Vector4> Values = [];

    /// <summary>The value at <paramref name="time"/> seconds, held before the first and after the last key.</summary>
    public Vector4 Sample(float time)
    {
        var count = Math.Min(Times.Count, Values.Count);
        if (count == 0)
        {
            return Vector4.Zero;
        }

        if (count == 1 || time <= Times[0])
        {
            return Values[0];
        }

        if (time >= Times[count - 1])
        {
            return Values[count - 1];
        }

        // Last key at or before the time.
        var lo = 0;
        var hi = count - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (Times[mid] <= time)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }

        var span = Times[hi] - Times[lo];
        var t = span <= 1e-7f ? 1f : (time - Times[lo]) / span;
        switch (Interpolation)
        {
            case ClipInterpolation.Constant:
                return Values[lo];
            case ClipInterpolation.Linear:
                return Vector4.Lerp(Values[lo], Values[hi], t);
            default:
                var p0 = Values[Math.Max(lo - 1, 0)];
                var p1 = Values[lo];
                var p2 = Values[hi];
                var p3 = Values[Math.Min(hi + 1, count - 1)];
                return CatmullRom(p0, p1, p2, p3, t);
        }
    }

    private static Vector4 CatmullRom(Vector4 p0, Vector4 p1, Vector4 p2, Vector4 p3, float t)
    {
        var t2 = t * t;
        var t3 = t2 * t;
        return 0.5f * ((2f * p1) + ((p2 - p0) * t) + (((2f * p0) - (5f * p1) + (4f * p2) - p3) * t2) + (((3f * p1) - p0 - (3f * p2) + p3) * t3));
    }
}
