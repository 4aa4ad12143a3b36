using System.Globalization;

namespace DeadRoute.Desktop.Bench;

/// <summary>
/// Wall times of a counted run's frames in the window, for the log line a run ends with: mean, median, 95th
/// percentile and worst, leaving out the first frames after the start scene is in place (first draws, shader
/// warm-up, the level's own load).
/// </summary>
internal sealed class FrameTimes(int skip = 60)
{
    private readonly List<double> _times = [];
    private int _seen;

    public int Count => _times.Count;

    public void Add(double milliseconds)
    {
        if (_seen++ >= skip)
        {
            _times.Add(milliseconds);
        }
    }

    /// <summary>One line for the log, or null when no frame was kept.</summary>
    public string? Summary(int width, int height)
    {
        if (_times.Count == 0)
        {
            return null;
        }

        var sorted = _times.Order().ToArray();
        double At(double share) => sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * share))];
        return string.Create(
            CultureInfo.InvariantCulture,
            $"Frame times at {width}x{height} over {sorted.Length} frames (after the first {skip}): mean {sorted.Average():0.00} ms, median {At(0.5):0.00} ms, p95 {At(0.95):0.00} ms, worst {sorted[^1]:0.00} ms.");
    }
}
