/*
 * Checks the conversions between raylib's conventions and the engine's: coordinates, stick values,
 * keys, clip offsets and stereo pan. They are static functions called directly, so no host or
 * window is needed.
 */
using System.Numerics;
using DeadRoute.Desktop.Audio;
using DeadRoute.Desktop.Input;
using DeadRoute.Engine.Input;
using Raylib_cs;

namespace DeadRoute.Desktop.Tests;

public sealed class InputMappingTests
{
    /// <summary>
    /// Y is flipped against the render height: 720 - 20 = 700.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 720f)]
    [InlineData(1280f, 720f, 1280f, 0f)]
    [InlineData(100f, 20f, 100f, 700f)]
    public void Window_points_become_bottom_left_render_pixels(float x, float y, float ex, float ey)
    {
        var p = RaylibInput.ToEngine(new Vector2(x, y), new Vector2(1280, 720), new Vector2(1280, 720));
        Assert.Equal(new Vector2(ex, ey), p);
    }

    [Fact]
    public void On_a_high_density_screen_logical_points_scale_to_render_pixels()
    {
        // The render size is twice the window size, so the point doubles to (200, 100) before the
        // flip, and 1440 - 100 = 1340.
        var p = RaylibInput.ToEngine(new Vector2(100, 50), new Vector2(1280, 720), new Vector2(2560, 1440));
        Assert.Equal(new Vector2(200, 1340), p);
    }

    /// <summary>
    /// The dead zone is 0.15: 0.575 becomes (0.575 - 0.15) / 0.85 = 0.5. Full tilt still reaches 1,
    /// with no jump at the edge of the zone.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0f)]
    [InlineData(-0.14f, 0f)]
    [InlineData(1f, 1f)]
    [InlineData(-1f, -1f)]
    [InlineData(0.575f, 0.5f)]
    public void Stick_rest_wobble_is_cut_and_the_rest_rescaled(float raw, float expected) =>
        Assert.Equal(expected, RaylibInput.DeadZone(raw), 4);

    [Theory]
    [InlineData(KeyboardKey.A, Key.A)]
    [InlineData(KeyboardKey.Z, Key.Z)]
    [InlineData(KeyboardKey.Zero, Key.Digit0)]
    [InlineData(KeyboardKey.Nine, Key.Digit9)]
    [InlineData(KeyboardKey.F1, Key.F1)]
    [InlineData(KeyboardKey.F12, Key.F12)]
    [InlineData(KeyboardKey.Escape, Key.Escape)]
    [InlineData(KeyboardKey.KpEnter, Key.Enter)]
    [InlineData(KeyboardKey.RightAlt, Key.RightAlt)]
    [InlineData(KeyboardKey.PrintScreen, Key.None)]
    public void Raylib_keys_map_to_engine_keys(KeyboardKey raylib, Key engine) => Assert.Equal(engine, KeyMap.ToEngine(raylib));

    [Fact]
    public void Every_engine_key_but_none_is_reachable_from_the_keyboard()
    {
        // A new engine key without an entry in KeyMap makes this test fail.
        var reachable = KeyMap.MappedKeys.Select(KeyMap.ToEngine).ToHashSet();
        Assert.All(Enum.GetValues<Key>().Where(k => k != Key.None), k => Assert.Contains(k, reachable));
    }

    [Fact]
    public void A_part_way_start_plays_the_rest_of_the_clip()
    {
        var clip = new Engine.Audio.AudioClip("c", [0f, 0.1f, 0.2f, 0.3f, 0.4f, 0.5f], channels: 2, frequency: 10);
        // The offset counts frames, not samples. One stereo frame is two samples, so four of the
        // six samples remain, which is two frames.
        var rest = RaylibAudioBackend.Remainder(clip, 1);
        Assert.Equal([0.2f, 0.3f, 0.4f, 0.5f], rest.Samples.ToArray());
        Assert.Equal((2, 10, 2), (rest.Channels, rest.Frequency, rest.FrameCount));
        // An offset past the three frames gives an empty clip rather than an exception.
        Assert.Equal(0, RaylibAudioBackend.Remainder(clip, 9).FrameCount);
    }

    /// <summary>
    /// The values follow (1 - pan) / 2, so full left, -1, becomes a weight of 1.
    /// </summary>
    [Theory]
    [InlineData(-1f, 1f)]
    [InlineData(0f, 0.5f)]
    [InlineData(1f, 0f)]
    public void Our_pan_maps_onto_raylibs_left_weight(float pan, float raylib) => Assert.Equal(raylib, RaylibAudioBackend.ToRaylibPan(pan));
}
