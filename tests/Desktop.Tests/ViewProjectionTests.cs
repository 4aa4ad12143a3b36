/*
 * Checks the renderer's view and projection matrices against the engine camera and against the
 * conventions OpenGL expects. One test sends the same world points through the camera and through
 * the combined matrix and compares the window positions. The others build matrices from plain
 * numbers to pin down the depth range and the screen winding of a triangle.
 */
using System.Numerics;
using DeadRoute.Desktop.Rendering;
using DeadRoute.Engine;
using DeadRoute.Engine.Cameras;
using DeadRoute.Engine.Testing;

namespace DeadRoute.Desktop.Tests;

public sealed class ViewProjectionTests
{
    [Theory]
    [InlineData(0f, 0f, 0f, 1280, 720)]
    [InlineData(15f, -30f, 0f, 1280, 720)]
    [InlineData(-20f, 135f, 10f, 800, 600)]
    public void The_matrices_given_to_OpenGL_put_points_where_the_camera_projects_them(float pitch, float yaw, float roll, int width, int height)
    {
        using var host = new HeadlessHost(width: width, height: height);
        var o = host.CreateObject("camera");
        o.Transform.Position = new Vector3(2, 3, -4);
        o.Transform.Rotation = MathUtil.Euler(pitch, yaw, roll);
        var camera = o.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        // System.Numerics multiplies row vectors, so the view matrix comes first. The cast keeps
        // the fraction in the aspect ratio: 1280 / 720 in integers would give 1.
        var viewProjection = ViewProjection.View(camera) * ViewProjection.Perspective(camera, width / (float)height);

        var random = new Random(3);
        for (var i = 0; i < 50; i++)
        {
            // Local Z runs from 2 up to 32, which keeps each point in front of the camera, where
            // the divide by W is well behaved.
            var local = new Vector3((float)(random.NextDouble() * 10) - 5, (float)(random.NextDouble() * 6) - 3, 2f + (float)(random.NextDouble() * 30));
            var world = o.Transform.TransformPoint(local);
            var expected = camera.WorldToScreenPoint(world);
            var drawn = ViewProjection.ToWindow(world, viewProjection, width, height);
            Assert.Equal(expected.X, drawn.X, 0.01f);
            Assert.Equal(expected.Y, drawn.Y, 0.01f);
            Assert.Equal(expected.Z, drawn.Z, 0.001f);
        }
    }

    [Fact]
    public void Depth_runs_from_minus_one_at_the_near_plane_to_one_at_the_far_plane()
    {
        var projection = ViewProjection.Perspective(60f, 1.5f, 0.5f, 100f);
        // Eye space looks down -Z, so the near plane at 0.5 is eyeZ -0.5. A perspective depth only
        // lands in -1 to 1 after the divide by W.
        static float Depth(Matrix4x4 p, float eyeZ)
        {
            var clip = Vector4.Transform(new Vector4(0, 0, eyeZ, 1), p);
            return clip.Z / clip.W;
        }

        Assert.Equal(-1f, Depth(projection, -0.5f), 4);
        Assert.Equal(1f, Depth(projection, -100f), 3);

        var ortho = ViewProjection.Orthographic(10, 10, 1, 51);
        // An orthographic projection leaves W at 1, so Z and X are read without a divide. X = 10
        // must reach the edge at 1, which makes the first argument a half extent.
        Assert.Equal(-1f, Vector4.Transform(new Vector4(0, 0, -1, 1), ortho).Z, 4);
        Assert.Equal(1f, Vector4.Transform(new Vector4(10, -10, -51, 1), ortho).Z, 4);
        Assert.Equal(1f, Vector4.Transform(new Vector4(10, -10, -51, 1), ortho).X, 4);
    }

    [Fact]
    public void Triangles_wound_like_our_meshes_reach_the_screen_counter_clockwise()
    {
        // Facing the camera (outward is -Z) with (b - a) x (c - a) pointing inward (+Z), as the meshes are built.
        var a = new Vector3(0, 0, 5);
        var b = new Vector3(1, 0, 5);
        var c = new Vector3(0, 1, 5);
        Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), -Vector3.UnitZ) < 0f);
        var vp = ViewProjection.View(Vector3.Zero, Quaternion.Identity) * ViewProjection.Perspective(60, 1, 0.1f, 100);
        var pa = ViewProjection.ToWindow(a, vp, 100, 100);
        var pb = ViewProjection.ToWindow(b, vp, 100, 100);
        var pc = ViewProjection.ToWindow(c, vp, 100, 100);

        // Positive signed area in window space (y up) is counter-clockwise: OpenGL's default front face.
        var area = ((pb.X - pa.X) * (pc.Y - pa.Y)) - ((pc.X - pa.X) * (pb.Y - pa.Y));
        // At distance 5 a 60 degree view spans about 2.89 units each side of the centre, so one
        // unit is about 17.3 of 100 pixels and the cross product is near 300. Only its sign
        // matters.
        Assert.True(area > 0f, $"signed area {area}");
    }
}
