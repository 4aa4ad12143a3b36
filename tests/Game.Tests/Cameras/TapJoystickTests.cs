/*
 * Presses the screen where the main camera sees an active point of interest, then checks
 * CameraHandler.Tap and whether the point's InterestValue grew. The hero's idle flag and the
 * static CutScenes.CutScene are set just before the press, and only a standing hero with no cut
 * scene may fill. A press on an empty spot must still reach the look joystick without counting as
 * a tap.
 */
using System.Numerics;
using DeadRoute.Engine.Cameras;
using DeadRoute.Engine.Physics;
using Game.Cameras;
using Game.PointsOfInterest;
using Game.SceneSequence;

namespace DeadRoute.Game.Tests.Cameras;

/// <summary>A finger landing on a point of interest's ring starts its tap fill, only while the hero stands and no cut scene plays.</summary>
public sealed class TapJoystickTests
{
    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, false, false)]
    [InlineData(true, true, false)]
    public void A_tap_on_the_first_point_fills_it_only_while_the_hero_stands_and_no_cut_scene_plays(bool idle, bool cutScene, bool fills)
    {
        using var game = new CameraGame(openRoute: true);
        var handler = game.Host.World.Scenes.FindObjectsOfType<CameraHandler>().First(h => h.InterestPoint is { SceneObject.ActiveSelf: true });
        var collider = handler.SceneObject.GetComponent<Collider>()!;
        var screen = Camera.GetMain(game.Host.World)!.WorldToScreenPoint(collider.Transform.Position);

        // Turn away first, so that only the tap can fill the point.
        game.Swipe(new Vector2(-150, 0), frames: 6);
        game.Host.Frames(10);
        // Sampled after the view has turned and ten more frames have run, so a later rise comes
        // from the press.
        var before = handler.InterestPoint!.InterestValue;
        game.Hero.idle = idle;
        CutScenes.CutScene = cutScene;
        // The swipe turned the camera, so the point has to be projected again. The earlier
        // position serves only the failure message.
        var on = Camera.GetMain(game.Host.World)!.WorldToScreenPoint(collider.Transform.Position);
        // A positive Z means the point lies in front of the camera; one behind it could still give
        // X and Y within the screen.
        Assert.True(on.Z > 0 && on.X is > 0 and < 1920 && on.Y is > 0 and < 1080, $"the point is on screen at {on} (was {screen})");

        game.Host.Press(new Vector2(on.X, on.Y));
        game.Host.Frames(3);

        Assert.Equal(fills, CameraHandler.Tap);
        Assert.Equal(fills, handler.InterestPoint.InterestValue > before);
        game.Host.Release(new Vector2(on.X, on.Y));
        game.Host.Frame();
    }

    [Fact]
    public void A_tap_on_nothing_fills_nothing()
    {
        using var game = new CameraGame(openRoute: true);
        game.Host.Press(new Vector2(100, 1000));
        game.Host.Frames(3);

        Assert.False(CameraHandler.Tap);
        Assert.True(FloatingJoystick.Pressed);
    }
}
