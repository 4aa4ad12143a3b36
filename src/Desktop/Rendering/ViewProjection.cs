using System.Numerics;
using DeadRoute.Engine.Cameras;

namespace DeadRoute.Desktop.Rendering;

/// <summary>
/// The matrices handed to OpenGL, in System.Numerics' row-vector form. The world is left-handed (+Z forward);
/// OpenGL's eye space looks down -Z, so the view ends with a Z mirror. Our meshes wind counter-clockwise seen
/// from outside, and after the mirror they still reach the screen counter-clockwise: OpenGL's front faces.
/// </summary>
internal static class ViewProjection
{
    /// <summary>Flips Z: left-handed camera space to OpenGL eye space.</summary>
    public static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>World to OpenGL eye space for a camera placed by <paramref name="rotation"/> and <paramref name="position"/>.</summary>
    public static Matrix4x4 View(Vector3 position, Quaternion rotation)
    {
        var world = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        Matrix4x4.Invert(world, out var inverse);
        return inverse * MirrorZ;
    }

    public static Matrix4x4 View(Camera camera) => View(camera.Transform.Position, camera.Transform.Rotation);

    /// <summary>OpenGL perspective (clip depth -1..1) with a vertical field of view in degrees.</summary>
    public static Matrix4x4 Perspective(float fovDegrees, float aspect, float near, float far)
    {
        var f = 1f / MathF.Tan(fovDegrees * 0.5f * MathF.PI / 180f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2f * far * near / (near - far), 0);
    }

    public static Matrix4x4 Perspective(Camera camera, float aspect) =>
        Perspective(camera.FieldOfView, aspect, camera.NearClipPlane, camera.FarClipPlane);

    /// <summary>OpenGL orthographic box centred on the view axis.</summary>
    public static Matrix4x4 Orthographic(float halfWidth, float halfHeight, float near, float far) => new(
        1f / halfWidth, 0, 0, 0,
        0, 1f / halfHeight, 0, 0,
        0, 0, -2f / (far - near), 0,
        0, 0, -(far + near) / (far - near), 1);

    /// <summary>
    /// Where OpenGL puts a world point in a <paramref name="width"/>×<paramref name="height"/> viewport:
    /// pixels from the bottom-left corner, and the clip w (depth along the view) in Z.
    /// </summary>
    public static Vector3 ToWindow(Vector3 world, Matrix4x4 viewProjection, int width, int height)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), viewProjection);
        var w = MathF.Abs(clip.W) < 1e-6f ? 1e-6f : clip.W;
        return new Vector3(((clip.X / w) + 1f) * 0.5f * width, ((clip.Y / w) + 1f) * 0.5f * height, clip.W);
    }

    /// <summary>Raylib stores matrices transposed relative to System.Numerics.</summary>
    public static Matrix4x4 ToRaylib(Matrix4x4 m) => Matrix4x4.Transpose(m);
}
