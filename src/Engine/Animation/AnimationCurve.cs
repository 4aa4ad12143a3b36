/*
 * Evaluates a keyed float curve at a time. Evaluate first maps the time into the key range with
 * Wrap, then finds the two keys around it and mixes their values and slopes, taking the slopes
 * from the keys or from AutoSlope. The code reads the first and last entries as the range and
 * scans forward between them, so Keys must be in ascending time order; nothing here sorts them.
 */
using DeadRoute.Engine.Scenes;

namespace DeadRoute.Engine.Animation;

/// <summary>
/// A float over time given by keys with tangents (cubic Hermite between neighbours), as authored for
/// flight arcs and fades. With <see cref="AutoTangents"/> the slopes are taken from the neighbouring keys
/// (a smooth curve through every key). Empty curves evaluate to 0.
/// </summary>
public sealed class AnimationCurve
{
    [Authored]
    public List<CurveKey> Keys = [];

    [Authored]
    public bool AutoTangents;

    [Authored]
    public CurveWrapMode PreWrapMode = CurveWrapMode.Clamp;

    [Authored]
    public CurveWrapMode PostWrapMode = CurveWrapMode.Clamp;

    public AnimationCurve()
    {
    }

    public AnimationCurve(params CurveKey[] keys) => Keys = [.. keys];

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static AnimationCurve Linear(float t0, float v0, float t1, float v1)
    {
        // Keys at practically the same time get slope 0, which avoids a division by zero.
        var slope = MathF.Abs(t1 - t0) < 1e-7f ? 0f : (v1 - v0) / (t1 - t0);
        return new AnimationCurve(new CurveKey(t0, v0, slope, slope), new CurveKey(t1, v1, slope, slope));
    }

    /// <summary>Flat at both ends: 3u² − 2u³ between the keys.</summary>
    public static AnimationCurve EaseInOut(float t0, float v0, float t1, float v1) =>
        new(new CurveKey(t0, v0), new CurveKey(t1, v1));

    public static AnimationCurve Constant(float value) => new(new CurveKey(0f, value), new CurveKey(1f, value));

    public float Length => Keys.Count < 2 ? 0f : Keys[^1].Time - Keys[0].Time;

    public float Evaluate(float time)
    {
        var keys = Keys;
        if (keys.Count == 0)
        {
            return 0f;
        }

        if (keys.Count == 1)
        {
            return keys[0].Value;
        }

        time = Wrap(time);
        if (time <= keys[0].Time)
        {
            return keys[0].Value;
        }

        if (time >= keys[^1].Time)
        {
            return keys[^1].Value;
        }

        // Stops at the first key not earlier than the time. The end checks above leave only
        // interior times, so hi - 1 is a valid index.
        var hi = 1;
        while (hi < keys.Count - 1 && keys[hi].Time < time)
        {
            hi++;
        }

        var lo = hi - 1;
        var a = keys[lo];
        var b = keys[hi];
        var dt = b.Time - a.Time;
        if (dt < 1e-7f)
        {
            return b.Value;
        }

        // Slopes are per unit of time while u runs from 0 to 1, so the sum below multiplies them
        // by dt. At u = 0.5 the four weights are 0.5, 0.125, 0.5 and -0.125.
        var m0 = AutoTangents ? AutoSlope(lo) : a.OutTangent;
        var m1 = AutoTangents ? AutoSlope(hi) : b.InTangent;
        var u = (time - a.Time) / dt;
        var u2 = u * u;
        var u3 = u2 * u;
        var h00 = (2f * u3) - (3f * u2) + 1f;
        var h10 = u3 - (2f * u2) + u;
        var h01 = (-2f * u3) + (3f * u2);
        var h11 = u3 - u2;
        return (h00 * a.Value) + (h10 * dt * m0) + (h01 * b.Value) + (h11 * dt * m1);
    }

    /// <summary>
    /// Clamped indices make this one-sided at the end keys. For keys (0,0), (1,2), (3,3) the slopes
    /// are 2, 1 and 0.5.
    /// </summary>
    private float AutoSlope(int i)
    {
        var keys = Keys;
        var prev = keys[Math.Max(i - 1, 0)];
        var next = keys[Math.Min(i + 1, keys.Count - 1)];
        var span = next.Time - prev.Time;
        return span < 1e-7f ? 0f : (next.Value - prev.Value) / span;
    }

    private float Wrap(float time)
    {
        var start = Keys[0].Time;
        var end = Keys[^1].Time;
        var span = end - start;
        if (span < 1e-7f)
        {
            return time;
        }

        // A time exactly on the last key is not wrapped, so a looping curve still returns its last
        // value there.
        var mode = time < start ? PreWrapMode : time > end ? PostWrapMode : CurveWrapMode.Clamp;
        switch (mode)
        {
            case CurveWrapMode.Loop:
                // The remainder keeps the sign of the dividend: over 0 to 2, time -0.5 gives -0.5,
                // then 1.5.
                var x = (time - start) % span;
                return start + (x < 0f ? x + span : x);
            case CurveWrapMode.PingPong:
                // One period is there and back: over 0 to 2, time 3 folds to 1.
                var y = (time - start) % (2f * span);
                if (y < 0f)
                {
                    y += 2f * span;
                }

                return start + (y <= span ? y : (2f * span) - y);
            default:
                return time;
        }
    }
}
