/*
 * Checks how an interest point's ring and arrow appear on screen, in the real game with a camera
 * the test aims. Each test builds its own PointWorld, puts the camera 3 m behind the hero at a
 * height of 1.8 m facing +Z, adds points and steps frames. Results are read from the CameraHandler
 * on the point's slider and from screen coordinates. Frames have to pass between placing a point
 * and asserting, since size and arrow follow as the world runs.
 */
using System.Numerics;
using Game.PointsOfInterest;

namespace DeadRoute.Game.Tests.PointsOfInterest;

/// <summary>The ring's size by distance and the off-screen arrow, seen from a camera behind the hero's look point.</summary>
public sealed class PointDisplayTests
{
    public static TheoryData<string, float, float, float, int> Edges => new()
    {
        // where the ring is (relative to the look point at 0, 1.5, 0), the edge plane and the arrow's turn
        { "left", -14f, 0f, 4f, 0 },
        { "right", 14f, 0f, 4f, 1 },
        { "below", 0f, -9f, 5f, 2 },
        { "above", 0f, 10f, 5f, 3 },
        { "behind and to the right", 3f, 0.3f, -12f, 1 },
        { "behind and to the left", -3f, 0.3f, -12f, 0 },
    };

    [Theory]
    [MemberData(nameof(Edges))]
    public void An_off_screen_point_shows_its_arrow_on_the_edge_it_lies_beyond_pointing_out(string where, float x, float y, float z, int plane)
    {
        using var world = new PointWorld();
        world.LookFrom(new Vector3(0, 1.8f, -3f), Vector3.UnitZ);
        var point = world.AddPoint(new Vector3(x, y, z));
        world.Host.Frames(3);

        var handler = PointWorld.HandlerOf(point);
        var arrow = handler.Marker!;
        Assert.True(arrow.ActiveInHierarchy, $"no arrow for a point {where}");
        Assert.Equal(plane, handler.EdgePlane);
        var screen = world.Host.World.Screen;
        var at = arrow.Transform.Position;
        // Distance in pixels from the edge the plane number stands for: 0 left, 1 right, 2 bottom,
        // 3 top. On a screen 1920 wide, an arrow at x = 1919.5 on plane 1 gives 0.5, inside the
        // one-pixel tolerance.
        var onEdge = plane switch
        {
            0 => at.X,
            1 => screen.Width - at.X,
            2 => at.Y,
            _ => screen.Height - at.Y,
        };
        Assert.InRange(onEdge, -1f, 1f);
        Assert.InRange(at.X, -1f, screen.Width + 1f);
        Assert.InRange(at.Y, -1f, screen.Height + 1f);

        // The arrow is drawn pointing up; turned, it points out through its edge.
        var pointing = Vector3.Transform(Vector3.UnitY, arrow.Transform.LocalRotation);
        var outwards = plane switch
        {
            0 => -Vector3.UnitX,
            1 => Vector3.UnitX,
            2 => -Vector3.UnitY,
            _ => Vector3.UnitY,
        };
        // Both vectors have length one, so the dot product is the cosine of the angle between
        // them; 0.999 allows about 2.5 degrees.
        Assert.True(Vector3.Dot(pointing, outwards) > 0.999f, $"the arrow points {pointing} for a point {where}");
    }

    [Fact]
    public void A_point_in_view_shows_no_arrow_and_its_ring_keeps_its_size_on_screen()
    {
        using var world = new PointWorld();
        world.LookFrom(new Vector3(0, 1.8f, -3f), Vector3.UnitZ);
        var near = world.AddPoint(new Vector3(-2, 0, 6));
        var far = world.AddPoint(new Vector3(3, 0, 14));
        // 120 frames of 0.02 s give the rings 2.4 s to settle at their resting size.
        world.Host.Frames(120);

        Assert.False(PointWorld.HandlerOf(near).Marker!.ActiveInHierarchy);
        Assert.False(PointWorld.HandlerOf(far).Marker!.ActiveInHierarchy);
        Assert.Equal(CameraHandler.RestingSize, PointWorld.HandlerOf(near).SizeScale, 5);
        var nearSize = ScreenWidth(world, near);
        var farSize = ScreenWidth(world, far);
        Assert.InRange(nearSize, 60f, 200f);
        Assert.InRange(farSize / nearSize, 0.97f, 1.03f); // sized by distance, so only the perspective off the axis differs
    }

    [Fact]
    public void A_ring_beyond_seventeen_metres_shrinks_away_and_a_used_one_at_twelve_comes_back()
    {
        using var world = new PointWorld();
        world.LookFrom(new Vector3(0, 1.8f, -3f), Vector3.UnitZ);
        var far = world.AddPoint(new Vector3(0, 0, 19));
        // The point is 19 m from the hero and 22 m from the camera, past seventeen by either
        // measure, and has four seconds to shrink.
        world.Host.Frames(200);
        Assert.True(PointWorld.HandlerOf(far).SizeScale < 1e-5f);
        Assert.True(far.slider!.Transform.LocalScale.X < 1e-3f);

        var used = world.AddPoint(new Vector3(0, 0, 12));
        world.Host.Frame();
        // Switched off by hand, so whatever turns the collider and images on again is the game
        // itself.
        used.sphereCol!.Enabled = false;
        foreach (var image in used.images)
        {
            image.Enabled = false;
        }

        // Three frames with a moving hero change nothing, then a single frame with a standing one
        // restores the point: standing still matters, not elapsed time.
        world.Hero.moving = true;
        world.Host.Frames(3);
        Assert.False(used.sphereCol.Enabled);

        world.Hero.moving = false;
        world.Host.Frame();
        Assert.True(used.sphereCol.Enabled);
        Assert.All(used.images, image => Assert.True(image.Enabled));
    }

    private static float ScreenWidth(PointWorld world, InterestPoint point)
    {
        var rect = point.slider!.SceneObject.GetComponent<DeadRoute.Engine.UI.RectTransform>()!;
        return DeadRoute.Engine.UI.RectTransformUtility.GetScreenRect(rect).Width;
    }
}
