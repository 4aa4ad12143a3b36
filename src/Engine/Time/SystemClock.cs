/*
 * Reads dates from the system clock but elapsed seconds from a stopwatch, which clock changes
 * don't move.
 */
using System.Diagnostics;

namespace DeadRoute.Engine.Time;

/// <summary>The machine's real clock.</summary>
public sealed class SystemClock : IClock
{
    private readonly Stopwatch _stopwatch = Stopwatch.StartNew();

    public DateTime UtcNow => DateTime.UtcNow;

    public double Seconds => _stopwatch.Elapsed.TotalSeconds;
}
