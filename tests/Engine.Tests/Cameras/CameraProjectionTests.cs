/*
 * Checks that a camera's conversions between world and screen agree with each other and with its
 * frustum planes. MakeCamera gives each test a camera that is moved off the origin and turned, so
 * a conversion that dropped either part would show. The expected numbers rest on a 1920 by 1080
 * screen with y growing upwards: 960 is its middle column, and x = 1915 lies inside the right edge
 * while 1925 lies outside.
 */
using System.Numerics;
using DeadRoute.Engine.Cameras;
using DeadRoute.Engine.Testing;

namespace DeadRoute.Engine.Tests.Cameras;

public sealed class CameraProjectionTests
{
    private static Camera MakeCamera(HeadlessHost host)
    {
        var o = host.CreateObject("Main Camera");
        o.Transform.Position = new Vector3(1, 2, -3);
        o.Transform.Rotation = MathUtil.Euler(15, 30, 0);
        var camera = o.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        return camera;
    }

    [Theory]
    [InlineData(960f, 540f)]
    [InlineData(0f, 0f)]
    [InlineData(1919f, 1079f)]
    [InlineData(300f, 900f)]
    public void World_to_screen_and_screen_point_to_ray_agree(float x, float y)
    {
        using var host = new HeadlessHost();
        var camera = MakeCamera(host);

        var ray = camera.ScreenPointToRay(new Vector2(x, y));
        // The distance must not matter to x and y, since points on one ray share a pixel; 7.5 only
        // has to be in front of the camera.
        var point = ray.GetPoint(7.5f);
        var screen = camera.WorldToScreenPoint(point);

        Assert.Equal(x, screen.X, 1);
        Assert.Equal(y, screen.Y, 1);
        Assert.True(screen.Z > 0f);
    }

    [Fact]
    public void Points_behind_the_camera_have_negative_depth()
    {
        using var host = new HeadlessHost();
        var camera = MakeCamera(host);
        var behind = camera.Transform.Position - (camera.Transform.Forward * 4f);

        // Z is the signed distance along Forward in world units, not a depth from 0 to 1, so 4
        // units back gives -4.
        Assert.Equal(-4f, camera.WorldToScreenPoint(behind).Z, 3);
        Assert.Equal(960f, camera.WorldToScreenPoint(camera.Transform.Position + (camera.Transform.Forward * 4f)).X, 2);
    }

    [Fact]
    public void Frustum_planes_come_left_right_bottom_top_with_inward_normals()
    {
        using var host = new HeadlessHost();
        var camera = MakeCamera(host);
        var planes = camera.CalculateFrustumPlanes();

        // Just inside and just outside each screen edge, 10 units out.
        (Vector2 Inside, Vector2 Outside)[] edges =
        [
            (new(5, 540), new(-5, 540)),
            (new(1915, 540), new(1925, 540)),
            (new(960, 5), new(960, -5)),
            (new(960, 1075), new(960, 1085)),
        ];
        // Only the first four planes are checked, and the order of edges must match theirs.
        for (var i = 0; i < 4; i++)
        {
            var inside = camera.ScreenToWorldPoint(new Vector3(edges[i].Inside, 10f));
            var outside = camera.ScreenToWorldPoint(new Vector3(edges[i].Outside, 10f));
            Assert.True(Plane.DotCoordinate(planes[i], inside) > 0f, $"plane {i} should have the inside point in front");
            Assert.True(Plane.DotCoordinate(planes[i], outside) < 0f, $"plane {i} should have the outside point behind");
            // A side plane leans outwards with distance, so its inward normal also points partly
            // forward.
            Assert.True(Vector3.Dot(planes[i].Normal, camera.Transform.Forward) > 0f, $"plane {i} should face into the view");
        }

        Assert.True(camera.IsInView(camera.Transform.Position + (camera.Transform.Forward * 5f)));
    }
}
