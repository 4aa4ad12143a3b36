namespace DeadRoute.Engine.Time;

/// <summary>A wall clock that only moves when told to; the headless host advances it with each frame.</summary>
public sealed class ManualClock : IClock
{
    private static readonly DateTime DefaultOrigin = new(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc);
    private readonly DateTime _origin;

    public ManualClock(DateTime? origin = null) => _origin = origin ?? DefaultOrigin;

    public double Seconds { get; private set; }

    public DateTime UtcNow => _origin.AddSeconds(Seconds);

    public void Advance(double seconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(seconds);
        Seconds += seconds;
    }
}
