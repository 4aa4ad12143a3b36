namespace DeadRoute.Desktop;

/// <summary>
/// Times the start scene's load from its latest start: the first one at launch, and each restart of the level
/// afresh, so a restart long after launch gets the whole time-out again.
/// </summary>
internal sealed class StartLoadWatch
{
    private readonly TimeSpan _timeout;
    private readonly Func<TimeSpan> _now;
    private Func<bool>? _isLoading;
    private TimeSpan _began;

    /// <param name="timeout">How long one load may take.</param>
    /// <param name="now">A running wall-clock time (the program's own stopwatch).</param>
    public StartLoadWatch(TimeSpan timeout, Func<TimeSpan> now)
    {
        ArgumentNullException.ThrowIfNull(now);
        _timeout = timeout;
        _now = now;
    }

    public TimeSpan Timeout => _timeout;

    /// <summary>A load of the start scene begins now; <paramref name="isLoading"/> tells when it is over.</summary>
    public void Begin(Func<bool> isLoading)
    {
        ArgumentNullException.ThrowIfNull(isLoading);
        _isLoading = isLoading;
        _began = _now();
    }

    public bool IsLoading => _isLoading?.Invoke() == true;

    /// <summary>Still loading after the time-out, counted from the latest <see cref="Begin"/>.</summary>
    public bool IsOverdue => IsLoading && _now() - _began > _timeout;
}
