/*
 * Checks that LightFlicker drives the intensity of a Light from a wave over game time, within its
 * amount, and that the light holds when time stops.
 */
using DeadRoute.Engine.Rendering;
using DeadRoute.Engine.Testing;

namespace DeadRoute.Engine.Tests.Rendering;

public sealed class LightFlickerTests
{
    [Fact]
    public void The_light_wavers_within_its_amount_and_holds_while_time_stands_still()
    {
        using var host = new HeadlessHost();
        var o = host.CreateObject("fire");
        var light = o.AddComponent<Light>();
        light.Kind = LightKind.Point;
        var flicker = o.AddComponent<LightFlicker>();
        flicker.BaseIntensity = 2f;
        flicker.Amount = 0.25f;

        var seen = new HashSet<float>();
        for (var i = 0; i < 120; i++)
        {
            host.Frame();
            // The bounds are 2 * (1 - 0.25) = 1.5 and 2 * (1 + 0.25) = 2.5.
            Assert.InRange(light.Intensity, 1.5f, 2.5f);
            Assert.Equal(2f * (1f + (0.25f * LightFlicker.Wave((float)host.World.Time.Time))), light.Intensity, 5);
            seen.Add(light.Intensity);
        }

        // Over 100 distinct values in 120 frames rules out a constant light or a short repeating
        // cycle.
        Assert.True(seen.Count > 100);
        host.World.Time.TimeScale = 0f;
        var held = light.Intensity;
        host.Frames(10);
        Assert.Equal(held, light.Intensity);
    }
}
