using DeadRoute.Engine.Cameras;
using DeadRoute.Game.Tests.Flow;
using Game.PointsOfInterest;

namespace DeadRoute.Game.Tests.PointsOfInterest;

/// <summary>A finger on the first ring of the shipped level 1, through the pointer, the look joystick and the rig.</summary>
public sealed class LevelOneTapTests
{
    [Fact]
    public void Tapping_the_first_ring_fills_it_a_twentieth_a_step_and_the_hero_sets_off()
    {
        // Without the opening cut scene, which holds the view (and the taps) for the level's first seconds.
        using var game = new FlowGame(developmentMode: false, editContent: FlowGame.WithoutOpeningCutScene);
        game.RunUntilLoaded();
        LevelOne.WaitForTheOpening(game);
        var point = game.Host.World.Scenes.FindObjectsOfType<InterestPoint>().Single();
        Assert.Equal("Point 1 Walk", point.Name);
        var steps = new List<(long Step, float Value)>();
        point.OnInterestChanged += v => steps.Add((game.Host.World.Time.FixedStepCount, v));
        var camera = Camera.GetMain(game.Host.World)!;
        var ring = camera.WorldToScreenPoint(point.slider!.Transform.Position);
        Assert.True(ring.Z > 0 && ring.X > 0 && ring.X < game.Host.World.Screen.Width && ring.Y > 0 && ring.Y < game.Host.World.Screen.Height, $"ring 1 is off screen at {ring}");

        game.Host.Tap(new System.Numerics.Vector2(ring.X, ring.Y));
        game.RunUntil(() => point.InterestValue >= 1f, maxFrames: 120, description: "the tapped ring to fill");

        // Once the tap took, every physics step added a twentieth until the point was full.
        var fill = steps.SkipWhile(s => !CameraHandler.Tap && s.Value < 0.05f).ToList();
        var last = fill.Count - 1;
        Assert.Equal(1f, fill[last].Value, 4);
        Assert.Equal(InterestPoint.TapIncreaseStep, fill[last].Value - fill[last - 1].Value, 4);
        Assert.Equal(InterestPoint.TapIncreaseStep, fill[last - 5].Value - fill[last - 6].Value, 4);
        Assert.Equal(1, fill[last].Step - fill[last - 1].Step);
        Assert.Equal(InterestPoint.TapIncreaseStep, point.IncreaseInterestStep);
        game.RunUntil(() => game.Host.World.Scenes.FindFirstObjectOfType<global::Game.Characters.MainCharacterController>()!.moving, maxFrames: 60, description: "the hero to set off");
    }
}
