/*
 * Tests how an interest point's value rises, falls, holds and activates, one physics step at a
 * time. PointWorld supplies the camera, a hero and the point; a test aims the camera or taps the
 * point's handler, runs frames and compares the values raised by OnInterestChanged. The default
 * steps are 0.02 up and 0.01 down, and a tap raises the upward step to 0.05. The value moves only
 * while the hero is idle, so that flag also steers the tests.
 */
using System.Numerics;
using Game.PointsOfInterest;

namespace DeadRoute.Game.Tests.PointsOfInterest;

/// <summary>Looking at a point, looking away and tapping it, on points made from the shipped template.</summary>
public sealed class InterestFillTests
{
    [Fact]
    public void Looked_at_continuously_a_point_fills_once_per_physics_step_and_activates_after_fifty()
    {
        using var world = new PointWorld();
        var point = world.AddPoint(new Vector3(0, 0, 10));
        var values = new List<float>();
        var steps = new List<long>();
        point.OnInterestChanged += v =>
        {
            values.Add(v);
            steps.Add(world.Host.World.Time.FixedStepCount);
        };
        var activations = 0;
        // Starts as true so that the check below fails unless the handler ran and found the
        // collider and images off. They must be off during activation, not just some frames later.
        var colliderOnAtActivation = true;
        point.OnActivate += () =>
        {
            activations++;
            colliderOnAtActivation = point.sphereCol!.Enabled || point.images.Any(i => i.Enabled);
        };

        world.LookAt(PointWorld.RingOf(point));
        world.Host.RunUntil(() => activations > 0, maxFrames: 200);

        Assert.Equal(1, activations);
        // 1 / 0.02 gives 50 changes.
        Assert.Equal(50, values.Count);
        Assert.Equal(steps.Count, steps.Distinct().Count());
        // With no step listed twice, a span of count minus one means that no physics step was left
        // out.
        Assert.Equal(steps[^1] - steps[0], steps.Count - 1);
        // Adding 0.02 fifty times in floats may not land on exactly 1, hence the small margin
        // above.
        Assert.InRange(values[^1], 1f, 1.0001f);
        Assert.Equal(0.02f * 25, values[24], 3);
        Assert.False(colliderOnAtActivation);
        Assert.False(point.MarkerCanvas!.ActiveSelf);
    }

    [Fact]
    public void Looking_away_lets_the_value_fall_by_its_step_never_below_zero_and_down_events_only_above_zero()
    {
        using var world = new PointWorld();
        var point = world.AddPoint(new Vector3(0, 0, 10), decrease: 0.03f);
        world.LookAt(PointWorld.RingOf(point));
        world.Host.RunUntil(() => point.InterestValue >= 0.2f - 1e-4f, maxFrames: 200);
        var peak = point.InterestValue;
        var downs = 0;
        var values = new List<float>();
        point.OnInterestDown += () => downs++;
        point.OnInterestChanged += values.Add;

        world.LookFrom(world.Camera.Transform.Position, -Vector3.UnitZ);
        world.Host.Frames(30);

        Assert.Equal(0f, point.InterestValue);
        // From a peak of 0.2 this gives 0.2 / 0.03 = 6.67, so 7 falls: six whole ones down to 0.02
        // and a last one cut off at 0. The 1e-3 keeps float noise from adding a fall when the
        // division comes out even. The 30 frames run far past that, so events raised at 0 would
        // spoil the count.
        Assert.Equal((int)MathF.Ceiling((peak / 0.03f) - 1e-3f), downs);
        Assert.Equal(downs, values.Count);
        Assert.All(values, v => Assert.True(v >= 0f));
        Assert.Equal(peak - 0.03f, values[0], 4);
        Assert.Equal(0f, values[^1]);
        Assert.False(point.IsSelected);
    }

    [Fact]
    public void A_tap_fills_a_half_filled_point_by_a_twentieth_per_step_and_the_step_stays_a_twentieth()
    {
        using var world = new PointWorld();
        var point = world.AddPoint(new Vector3(0, 0, 10));
        world.LookAt(PointWorld.RingOf(point));
        world.Host.RunUntil(() => point.InterestValue >= 0.5f - 1e-4f, maxFrames: 200);

        // The player looks away and taps the ring instead.
        world.LookFrom(world.Camera.Transform.Position, Vector3.Normalize(new Vector3(0.2f, 0, 1)));
        var values = new List<float>();
        point.OnInterestChanged += values.Add;
        var activated = false;
        point.OnActivate += () => activated = true;
        PointWorld.HandlerOf(point).TapPoint();
        Assert.True(CameraHandler.Tap);
        world.Host.RunUntil(() => activated, maxFrames: 100);
        // One more frame after activation, so the checks also cover the clean-up of the tap and
        // show that no further value is raised.
        world.Host.Frame();

        // The half that is left, 0.5, takes ten steps of 0.05.
        Assert.Equal(10, values.Count);
        for (var i = 1; i < values.Count; i++)
        {
            Assert.Equal(0.05f, values[i] - values[i - 1], 4);
        }

        Assert.Equal(InterestPoint.TapIncreaseStep, point.IncreaseInterestStep);
        // Both flags are static and so not tied to this point or world; the finished tap has to
        // leave them cleared.
        Assert.False(CameraHandler.Tap);
        Assert.False(CameraHandler.SliderUp);
    }

    [Fact]
    public void While_the_hero_is_not_standing_the_value_neither_rises_nor_falls()
    {
        using var world = new PointWorld();
        var point = world.AddPoint(new Vector3(0, 0, 10));
        world.LookAt(PointWorld.RingOf(point));
        world.Host.Frames(5);
        var held = point.InterestValue;
        // Five frames at 0.02 each.
        Assert.Equal(0.1f, held, 4);

        world.Hero.idle = false;
        world.Host.Frames(20);
        Assert.Equal(held, point.InterestValue);

        // Looking away changes nothing either: the point keeps its last selection.
        world.LookFrom(world.Camera.Transform.Position, -Vector3.UnitZ);
        world.Host.Frames(20);
        Assert.Equal(held, point.InterestValue);

        world.Hero.idle = true;
        world.Host.Frames(5);
        // Five frames bring a net fall of four steps, from 0.1 to 0.06: the first frame after the
        // hero stands again does not yet lower the value.
        Assert.Equal(held - (4 * 0.01f), point.InterestValue, 4);
    }

    [Fact]
    public void A_filling_point_hums_until_it_is_chosen_and_then_chimes()
    {
        using var world = new PointWorld();
        // At 0.01 a step the point needs 100 steps, so it cannot fill within the 60 frames allowed
        // for the hum to start.
        var point = world.AddPoint(new Vector3(0, 0, 10), increase: 0.01f);
        world.LookAt(PointWorld.RingOf(point));
        world.Game.RunUntil(() => world.Game.IsPlaying("Interest fill"), maxFrames: 60, description: "the fill sound");
        Assert.False(world.Game.IsPlaying("Interest activate"));

        // The larger step finishes the point within two more steps, which brings on the chime.
        point.IncreaseInterestStep = 0.5f;
        world.Game.RunUntil(() => world.Game.IsPlaying("Interest activate"), maxFrames: 60, description: "the chime");
        world.Game.RunUntil(() => !world.Game.IsPlaying("Interest fill"), maxFrames: 3, description: "the fill sound to stop at once");
    }
}
