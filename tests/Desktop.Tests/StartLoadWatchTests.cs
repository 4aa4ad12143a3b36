/*
 * Checks that the time-out of a start load counts from the latest Begin, not from the creation of
 * the watch. The watch reads its clock from the _now field through a delegate, so time passes only
 * when a test moves that field.
 */
namespace DeadRoute.Desktop.Tests;

public sealed class StartLoadWatchTests
{
    private TimeSpan _now;

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    public void Each_restart_long_after_launch_gets_the_whole_time_out_again(int restarts)
    {
        var watch = new StartLoadWatch(TimeSpan.FromSeconds(30), () => _now);
        var loading = true;
        watch.Begin(() => loading);
        _now = TimeSpan.FromSeconds(2);
        loading = false;

        for (var i = 0; i < restarts; i++)
        {
            // Played for a while, then "Restart level": a new load of the start scene.
            _now += TimeSpan.FromSeconds(45);
            loading = true;
            watch.Begin(() => loading);
            _now += TimeSpan.FromSeconds(1);
            Assert.True(watch.IsLoading);
            // On the first pass this is 48 seconds after launch, past the 30 allowed, but one
            // second after Begin.
            Assert.False(watch.IsOverdue, $"restart {i + 1} timed out a second after it began");
            _now += TimeSpan.FromSeconds(2);
            loading = false;
        }

        Assert.False(watch.IsOverdue);
    }

    [Fact]
    public void A_load_that_never_ends_is_overdue_after_the_time_out_from_its_own_start()
    {
        var watch = new StartLoadWatch(TimeSpan.FromSeconds(30), () => _now);
        _now = TimeSpan.FromSeconds(100);
        watch.Begin(() => true);

        // The load began at 100, so the limit falls at 130: 129 is in time and 131 is overdue.
        _now = TimeSpan.FromSeconds(129);
        Assert.False(watch.IsOverdue);
        _now = TimeSpan.FromSeconds(131);
        Assert.True(watch.IsOverdue);
    }
}
