using System.Numerics;
using DeadRoute.Engine.Cameras;
using DeadRoute.Game.Tests.Flow;
using Game.PointsOfInterest;

namespace DeadRoute.Game.Tests.PointsOfInterest;

/// <summary>
/// Looking at level 1's first ring with the look joystick, as a player turns the view: held under the screen's
/// centre it fills once per physics step; turned away it falls by its step, never below 0.
/// </summary>
public sealed class LevelOneLookTests
{
    [Fact]
    public void The_first_ring_held_under_the_centre_fills_each_step_and_falls_when_the_view_turns_away()
    {
        using var game = new FlowGame(developmentMode: false);
        game.RunUntilLoaded();
        LevelOne.WaitForTheOpening(game);
        var point = game.Host.World.Scenes.FindObjectsOfType<InterestPoint>().Single();
        var steps = new List<(long Step, float Value)>();
        var downs = 0;
        point.OnInterestChanged += v => steps.Add((game.Host.World.Time.FixedStepCount, v));
        point.OnInterestDown += () => downs++;
        var screen = game.Host.World.Screen;
        var centre = new Vector2(screen.Width / 2f, screen.Height / 2f);
        var camera = Camera.GetMain(game.Host.World)!;
        Vector2 Ring()
        {
            var p = camera.WorldToScreenPoint(point.slider!.Transform.Position);
            return new Vector2(p.X, p.Y);
        }

        // Press away from the ring (on it would be a tap) and slide the finger sideways until the ring is under
        // the middle of the screen; the joystick's background chases the finger, so it keeps sliding.
        var start = new Vector2(centre.X, screen.Height * 0.2f);
        var side = MathF.Sign(Ring().X - centre.X);
        var finger = start;
        game.Host.Press(finger);
        for (var f = 0; f < 300 && MathF.Abs(Ring().X - centre.X) > 20f; f++)
        {
            finger += new Vector2(MathF.Sign(Ring().X - centre.X) * 4f, 0);
            game.Host.Move(finger);
            game.Host.Frame();
        }

        Assert.InRange(Ring().X, centre.X - 20f, centre.X + 20f);
        game.Host.Release(finger);
        game.RunUntil(() => steps.Count > 0 && steps[^1].Value >= 0.4f, maxFrames: 600, description: "the looked-at ring to fill");

        var rising = steps.ToList();
        for (var i = 1; i < rising.Count; i++)
        {
            Assert.Equal(rising[i - 1].Step + 1, rising[i].Step);
            Assert.Equal(0.02f, rising[i].Value - rising[i - 1].Value, 4);
        }

        Assert.Equal(0, downs);

        // Turn the view well away: the value falls by its step each physics step, down to 0 and no further.
        steps.Clear();
        downs = 0;
        finger = start;
        game.Host.Press(finger);
        for (var f = 0; f < 40; f++)
        {
            finger += new Vector2(-side * 6f, 0);
            game.Host.Move(finger);
            game.Host.Frame();
        }

        game.Host.Release(finger);
        game.Host.Seconds(2);

        Assert.Equal(0f, point.InterestValue);
        var falling = steps.SkipWhile(s => s.Value >= steps[0].Value && s != steps[^1]).ToList();
        Assert.Equal(0f, falling[^1].Value);
        // A step of 0.01 each physics step; the last one only what was left (never below 0).
        Assert.All(falling.Skip(1).Zip(falling).SkipLast(1), pair => Assert.Equal(-0.01f, pair.First.Value - pair.Second.Value, 4));
        Assert.All(falling.Skip(1).Zip(falling), pair => Assert.Equal(1, pair.First.Step - pair.Second.Step));
        Assert.InRange(falling[^2].Value, 0f, 0.01f + 1e-4f);
        Assert.All(falling, s => Assert.True(s.Value >= 0f));

        // At 0 nothing more is raised.
        var before = downs;
        game.Host.Seconds(1);
        Assert.Equal(before, downs);
    }
}
