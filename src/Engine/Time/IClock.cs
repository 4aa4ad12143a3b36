namespace DeadRoute.Engine.Time;

/// <summary>
/// The wall clock. Game code reads real time only through this, so the headless host can drive it by hand.
/// </summary>
public interface IClock
{
    /// <summary>Current UTC time.</summary>
    DateTime UtcNow { get; }

    /// <summary>Seconds since an arbitrary fixed origin, monotonic.</summary>
    double Seconds { get; }
}
