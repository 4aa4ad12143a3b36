/*
 * Checks the frame rate read-out from the averaging ring to the text on the label. ReadOut builds
 * a host with a fixed frame time and puts label, counter and display on one object. Most tests
 * then run a chosen number of frames and compare the counter's average, the label or both. Others
 * call Sample directly, to feed in frame times the host would not produce or to measure the
 * counter by itself.
 */
using DeadRoute.Engine.Testing;
using DeadRoute.Engine.UI;
using Game.Effects;

namespace DeadRoute.Game.Tests.Effects;

public sealed class FpsTests
{
    /// <summary>
    /// The caller owns the returned host and must dispose it. The read-out is already switched on,
    /// so a test of the hidden state has to switch it off first.
    /// </summary>
    private static (HeadlessHost Host, FpsCounter Counter, TextLabel Label) ReadOut(int framesPerSecond)
    {
        var host = new HeadlessHost(1f / framesPerSecond);
        var obj = host.CreateObject("Fps");
        var label = obj.AddComponent<TextLabel>();
        var counter = obj.AddComponent<FpsCounter>();
        obj.AddComponent<FpsDisplay>();
        FrameRateReadout.Of(host.World).IsShown = true;
        return (host, counter, label);
    }

    [Fact]
    public void The_read_out_is_hidden_until_it_is_switched_on_and_hides_again_when_switched_off()
    {
        var (host, _, label) = ReadOut(60);
        using var _ = host;
        var readout = FrameRateReadout.Of(host.World);
        readout.IsShown = false;
        host.Frames(5);
        Assert.False(label.Enabled);

        readout.IsShown = true;
        host.Frames(75);
        Assert.True(label.Enabled);
        Assert.Equal("fps: 60", label.Text);

        readout.IsShown = false;
        host.Frames(1);
        Assert.False(label.Enabled);
    }

    [Theory]
    [InlineData(30, "fps: 30")]
    [InlineData(60, "fps: 60")]
    [InlineData(120, "fps: 69")]
    [InlineData(1000, "fps: 69")]
    public void A_rate_held_past_the_ring_reads_as_its_two_digit_text_clamped_to_69(int framesPerSecond, string expected)
    {
        var (host, counter, label) = ReadOut(framesPerSecond);
        using var _ = host;

        // With 69 slots in the ring, 75 equal frames push out every starting zero.
        host.Frames(75);

        // Only the text is limited: at 120 frames per second the counter still says 120 while the
        // label says 69.
        Assert.Equal(Math.Min(framesPerSecond, 1000), counter.FPS);
        Assert.Equal(expected, label.Text);
    }

    [Fact]
    public void The_ring_starts_at_zeros_so_the_average_climbs_over_the_first_frames()
    {
        var (host, counter, label) = ReadOut(30);
        using var _ = host;

        host.Frames(23); // 23 of 69 slots hold 30
        Assert.Equal(10, counter.FPS);
        Assert.Equal("fps: 10", label.Text);
        // Now 68 slots are filled: 2040 / 69 is about 29.6, which is cut down to 29, not rounded.
        // One more frame fills the last slot.
        host.Frames(45);
        Assert.Equal(29, counter.FPS); // 68 × 30 / 69
        host.Frame();
        Assert.Equal(30, counter.FPS);
    }

    [Fact]
    public void Slow_frames_show_a_leading_zero()
    {
        var (host, _, label) = ReadOut(8);
        using var __ = host;

        host.Frames(72);

        Assert.Equal("fps: 08", label.Text);
    }

    [Fact]
    public void Changing_the_range_recreates_the_ring_at_the_next_frame_and_zero_is_raised_to_one()
    {
        var (host, counter, _) = ReadOut(30);
        using var __ = host;
        host.Frames(10);
        Assert.Equal(69, counter.BufferLength);
        Assert.Equal(10, counter.BufferIndex);

        counter.frameRange = 4;
        // Setting the field alone does nothing; the ring is replaced when the next frame runs.
        Assert.Equal(69, counter.BufferLength);
        host.Frame();
        Assert.Equal(4, counter.BufferLength);
        Assert.Equal(1, counter.BufferIndex);
        Assert.Equal(7, counter.FPS); // one 30 in a fresh ring of four

        host.Frames(3);
        Assert.Equal(0, counter.BufferIndex); // wrapped
        Assert.Equal(30, counter.FPS);

        // The corrected value is written back to the field. With a single slot, the average is
        // simply the latest frame's rate.
        counter.frameRange = 0;
        host.Frame();
        Assert.Equal(1, counter.frameRange);
        Assert.Equal(1, counter.BufferLength);
        Assert.Equal(30, counter.FPS);

        counter.frameRange = -5;
        host.Frame();
        Assert.Equal(1, counter.frameRange);
    }

    [Fact]
    public void A_frozen_clock_leaves_the_average_as_it_was_instead_of_a_saturated_rate()
    {
        var (host, counter, label) = ReadOut(60);
        using var _ = host;
        host.Frames(80);
        Assert.Equal(60, counter.FPS);

        host.World.Time.TimeScale = 0f;
        // A hundred frames is more than the ring holds, so if frozen frames were counted they
        // would have replaced every real sample.
        host.Frames(100);

        Assert.Equal(60, counter.FPS);
        Assert.Equal("fps: 60", label.Text);

        host.World.Time.TimeScale = 1f;
        host.FrameTime = 1f / 30f;
        // Eighty frames at the new rate replace all the old samples, which shows that counting
        // resumes after the freeze.
        host.Frames(80);
        Assert.Equal(30, counter.FPS);
    }

    [Fact]
    public void Extreme_frame_times_never_overflow_the_average()
    {
        var (host, counter, _) = ReadOut(60);
        using var __ = host;
        // One divided by float.Epsilon is too large for a float, so each sample saturates at
        // int.MaxValue. Seventy of them fill the ring, and their sum is far beyond an int.
        for (var i = 0; i < 70; i++)
        {
            counter.Sample(float.Epsilon);
        }

        Assert.Equal(int.MaxValue, counter.FPS);
        // A time that is not a number must leave the average where it was.
        counter.Sample(float.NaN);
        Assert.Equal(int.MaxValue, counter.FPS);
    }

    [Fact]
    public void A_display_without_a_counter_or_label_does_nothing()
    {
        using var host = new HeadlessHost();
        var obj = host.CreateObject("Bare");
        obj.AddComponent<FpsDisplay>();
        // This object has a label but no counter, while the first has neither. The frames must run
        // without an exception and leave the text alone.
        var labelled = host.CreateObject("Labelled");
        var label = labelled.AddComponent<TextLabel>();
        label.Text = "kept";
        labelled.AddComponent<FpsDisplay>();

        host.Frames(3);

        Assert.Equal("kept", label.Text);
    }

    [Fact]
    public void Counting_allocates_nothing_once_the_ring_exists()
    {
        var (host, counter, _) = ReadOut(60);
        using var __ = host;
        // The first sample creates the ring, so that allocation happens before measuring starts.
        counter.Sample(1f / 60f);

        // The count is for this thread only, so tests running on other threads do not disturb it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 500; i++)
        {
            counter.Sample(i % 2 == 0 ? 1f / 60f : 1f / 45f);
        }

        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }
}
